namespace Assets.Code.Foundation;

/// <summary>Base of a designer-edited table of rows with int ids, kept as a component on a template object.</summary>
public abstract class StaticDataCenterBase : Behaviour
{
    public virtual void Clear() => Debug.Log("StaticDataCenterBase is initialized.");

    public virtual void Init() => Debug.Log("StaticDataCenterBase is initialized.");

    public virtual object[]? CreateArray(int arrayNum) => null;
}
