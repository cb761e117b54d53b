/*
 * Pins down the camera's mapping between world and screen, its view and layer tests, and how the
 * main camera is chosen. Each test starts its own runtime, builds cameras through MakeCamera and
 * compares results with values worked out by hand or with a round trip. Tests that expect exact
 * pixels set the screen size first, because screen points scale with it.
 */
namespace Tidewater.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Sets both the field of view and the orthographic size whatever the projection, so the flag
    /// alone decides which one matters. Clip planes, rect and culling mask keep their defaults.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 4f;
        return cam;
    }

    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(1f, 2f, 10f) },
        { false, new Vector3(-6f, -3f, 25f) },
        { true, new Vector3(1f, 2f, 10f) },
        { true, new Vector3(-3f, 1.5f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_returns_the_point_with_depth_along_forward(bool orthographic, Vector3 world)
    {
        using var rt = new EngineRuntime(1);
        var cam = MakeCamera(orthographic, new Vector3(2f, 1f, -3f), new Vector3(10f, 20f, 0f));
        var screen = cam.WorldToScreenPoint(world);
        // The screen point's Z carries the depth, without which the way back would have no single
        // answer.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        // Depth is the distance in world units along the camera's forward axis, not the straight
        // distance to the point and not a 0 to 1 buffer value; the same holds for both
        // projections.
        float depth = Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward);
        Assert.Equal(depth, screen.Z, 3);
    }

    [Fact]
    public void Screen_points_have_y_up_and_the_view_centre_in_the_middle()
    {
        using var rt = new EngineRuntime(1);
        Screen.SetResolution(800, 600, false);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // Half of 800 by 600. Y grows upwards from the bottom edge, so a higher point has a larger
        // Y.
        Assert.Equal(400f, centre.X, 3);
        Assert.Equal(300f, centre.Y, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 300f, "a point above the view centre is higher on screen");
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 400f, "+x is to the right");
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_it_shows()
    {
        using var rt = new EngineRuntime(1);
        var cam = MakeCamera(false, new Vector3(0, 3, -5), new Vector3(15, -30, 0));
        var target = new Vector3(-4f, 1f, 6f);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        // Projects the target onto the ray to find the point nearest to it; this gives a distance
        // only while the direction has unit length.
        float along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        // A point on the near plane is at least the near distance from the camera, and farther off
        // the axis, so this is a lower bound; 0.99 leaves room for rounding.
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position) > cam.NearClipPlane * 0.99f, "rays start on the near plane");
    }

    [Fact]
    public void Viewport_rect_offsets_screen_points()
    {
        using var rt = new EngineRuntime(1);
        Screen.SetResolution(1000, 500, false);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // The rect is in fractions of the screen. The right half of 1000 pixels runs from 500 to
        // 1000, so its centre is 500 + 250 = 750, and 500 by 500 pixels give an aspect of 1 where
        // the whole screen would give 2.
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(750f, centre.X, 3);
        Assert.Equal(1f, cam.Aspect, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(10, false)]
    [InlineData(17, true)]
    public void Culling_mask_selects_layers(int layer, bool seen)
    {
        using var rt = new EngineRuntime(1);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // One bit per layer: 0 and 17 are set, 10 is not.
        cam.CullingMask = (1 << 0) | (1 << 17);
        Assert.Equal(seen, cam.SeesLayer(layer));
    }

    /// <summary>
    /// At depth 10 a 50 degree field reaches about 10 × tan 25° ≈ 4.7 from the axis, so 40 is well
    /// outside. The last row relies on the default far plane, which MakeCamera leaves alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(40f, 0f, 10f, false)]   // far off to the side
    [InlineData(0f, 0f, 2000f, false)]  // past the far plane
    public void View_test_keeps_boxes_in_front_and_drops_the_rest(float x, float y, float z, bool visible)
    {
        using var rt = new EngineRuntime(1);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Equal(visible, cam.IntersectsView(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_follows_enabling()
    {
        using var rt = new EngineRuntime(1);
        var other = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var main = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        main.GameObject.Tag = "MainCamera";
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // The other camera is still enabled here, so without the tag it does not step in as main.
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras, other);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);
    }
}
