namespace Assets.Code.Presentation;

/// <summary>Points from a renderer's object back at the component that drives it; it does nothing itself.</summary>
public sealed class ActivateComponentOnVisible : Behaviour
{
    public Component? Component;
}
