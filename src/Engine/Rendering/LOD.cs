namespace Tidewater.Engine;

/// <summary>One detail level: shown while the object's height on screen (0..1 of the view) is above the threshold.</summary>
[Serializable]
public sealed class LOD
{
    public float ScreenRelativeTransitionHeight;
    public Renderer[] Renderers = [];

    public LOD() { }

    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        Renderers = renderers;
    }
}
