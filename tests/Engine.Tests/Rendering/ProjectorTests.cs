/*
 * Checks which points a projector's volume contains, which renderers it paints and when it is
 * listed. Make builds the same projector for each test, under a runtime the test has already
 * created. It stands at (0, 0, -1) looking along +z, so a point's distance ahead is its z plus 1.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class ProjectorTests
{
    /// <summary>
    /// Both kinds of lens are set up, and the flag chooses which one counts. OrthographicSize is
    /// half the height, so 0.5 with an aspect of 2 reaches 0.5 up and 1 sideways.
    /// </summary>
    private static Projector Make(bool orthographic)
    {
        var go = new GameObject("Projector");
        go.Transform.Position = new Vector3(0, 0, -1);
        var p = go.AddComponent<Projector>();
        p.Orthographic = orthographic;
        p.OrthographicSize = 0.5f;
        p.AspectRatio = 2f;
        p.FieldOfView = 90f;
        p.NearClipPlane = 0.1f;
        p.FarClipPlane = 3f;
        return p;
    }

    [Theory]
    // orthographic, point, inside: a box 2 wide, 1 high, from 0.1 to 3 ahead of (0, 0, -1); a 90° frustum, 2 high and 4 wide at distance 2
    [InlineData(true, 0.9f, 0.4f, 0f, true)]
    [InlineData(true, 1.1f, 0f, 0f, false)]
    [InlineData(true, 0f, 0.6f, 0f, false)]
    [InlineData(true, 0f, 0f, -1.05f, false)]
    [InlineData(true, 0f, 0f, 1.95f, true)]
    [InlineData(true, 0f, 0f, 2.05f, false)]
    [InlineData(false, 3.9f, 0f, 1f, true)]
    [InlineData(false, 4.1f, 0f, 1f, false)]
    [InlineData(false, 0f, 1.9f, 1f, true)]
    [InlineData(false, 0f, 2.1f, 1f, false)]
    [InlineData(false, 0f, 0.1f, -0.95f, false)]
    public void A_point_is_inside_the_volume_only_within_its_box_or_frustum(bool orthographic, float x, float y, float z, bool inside)
    {
        using var runtime = new EngineRuntime(1);
        var p = Make(orthographic);
        // At z = 1 a point is 2 ahead; with 90° the frustum reaches 2 up and, by the aspect, 4
        // sideways, so 3.9 is in and 4.1 out. At z = -0.95 it is 0.05 ahead, nearer than the near
        // plane.
        Assert.Equal(inside, p.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_volume_turns_with_the_projector()
    {
        using var runtime = new EngineRuntime(1);
        var p = Make(true);
        p.Transform.Rotation = Quat.Euler(0, 90, 0); // now looking along +x
        Assert.True(p.Contains(new Vector3(1.5f, 0, -1)));
        // This point was 1.5 ahead before the turn; now it is 1.5 to the side, beyond the half
        // width of 1.
        Assert.False(p.Contains(new Vector3(0, 0, 0.5f)));
    }

    [Fact]
    public void A_target_limits_painting_to_one_renderer_and_ignored_layers_are_skipped()
    {
        using var runtime = new EngineRuntime(1);
        var p = Make(true);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B") { Layer = 4 }.AddComponent<MeshRenderer>();
        Assert.True(p.Paints(a));
        p.IgnoreLayers = 1 << 4;
        Assert.False(p.Paints(b));
        Assert.True(p.Paints(a));
        // Layer 4 is still ignored here, yet b is painted: a target decides alone.
        p.Target = b;
        Assert.True(p.Paints(b));
        Assert.False(p.Paints(a));
    }

    [Fact]
    public void Projectors_are_listed_while_enabled()
    {
        using var runtime = new EngineRuntime(1);
        var p = Make(true);
        Assert.True(runtime.Rendering.Projectors.Contains(p));
        p.Enabled = false;
        Assert.False(runtime.Rendering.Projectors.Contains(p));
        // Enabled again first, so that its absence below comes from the destruction.
        p.Enabled = true;
        EngineObject.Destroy(p.GameObject);
        runtime.Frame(1 / 60.0);
        Assert.False(runtime.Rendering.Projectors.Contains(p));
    }
}
