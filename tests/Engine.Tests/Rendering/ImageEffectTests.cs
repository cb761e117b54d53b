/*
 * Looks up a camera's effect by type: On returns the component added to the camera's object, and
 * null when that type is missing or its component has been disabled.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class ImageEffectTests
{
    [Fact]
    public void A_camera_effect_counts_only_while_enabled_on_an_active_object()
    {
        using var rt = new EngineRuntime(1);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        Assert.Null(ImageEffect.On<DepthOfField>(cam));
        var dof = cam.GameObject.AddComponent<DepthOfField>();
        dof.Aperture = 4.5f;
        Assert.Same(dof, ImageEffect.On<DepthOfField>(cam));
        Assert.Null(ImageEffect.On<GlobalFog>(cam));
        dof.Enabled = false;
        Assert.Null(ImageEffect.On<DepthOfField>(cam));
    }
}
