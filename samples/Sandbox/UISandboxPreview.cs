using Tidewater.Engine.UI;

namespace Tidewater.Sandbox;

/// <summary>Gives a camera a render texture and shows it in a texture widget: the sandbox's creature preview.</summary>
public sealed class UISandboxPreview : Behaviour
{
    public Camera? PreviewCamera;
    public UITexture? View;
    public int Width = 256;
    public int Height = 192;

    private RenderTexture? _target;

    protected override void Awake()
    {
        _target = new RenderTexture(Width, Height) { Name = "Preview" };
        if (PreviewCamera.IsAlive()) PreviewCamera!.TargetTexture = _target;
        if (View.IsAlive()) View!.Texture = _target;
    }

    protected override void OnDestroy()
    {
        if (PreviewCamera.IsAlive()) PreviewCamera!.TargetTexture = null;
        _target?.Release();
    }
}
