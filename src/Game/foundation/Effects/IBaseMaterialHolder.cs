namespace Assets.Code.Foundation;

/// <summary>A renderer part whose own material derived materials copy; the creatures' detail renderers are.</summary>
public interface IBaseMaterialHolder
{
    /// <summary>The part's own material; none for parts that are not to be faded.</summary>
    Material? BaseMaterial { get; }
}
