using System.Reflection;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Player;

public class RotationMarkTests
{
    /// <summary>The player's creature at the origin, the map camera, and the steering mark on the HUD.</summary>
    private static (PlayerSea Sea, RotationTarget Mark, UIRoot Hud, Camera Camera) Scene()
    {
        var sea = PlayerSea.With<Fish>();
        sea.Me.rigidbody!.IsKinematic = true;
        var camera = InGameCamera.Instance.Camera!;
        var hud = new GameObject("HUD").AddComponent<UIRoot>();
        var mark = new GameObject("Rotation Mark");
        mark.Transform.SetParent(hud.Transform, false);
        var target = mark.AddComponent<RotationTarget>();
        sea.Frame();
        return (sea, target, hud, camera);
    }

    public static TheoryData<float, float, float, float> Steering => new()
    {
        // target pitch and yaw (degrees), where the mark shows on the screen (pixels, y up): 5 m ahead along the
        // steering, seen from 10 m behind, so 15 m deep ahead, and 360 px for tan 30° at that depth
        { 0f, 0f, 640f, 360f },
        { 0f, 30f, 640f + 360f * (2.5f / (10f + 4.330f)) / 0.57735f, 360f },
        { 0f, -30f, 640f - 360f * (2.5f / (10f + 4.330f)) / 0.57735f, 360f },
        { -30f, 0f, 640f, 360f + 360f * (2.5f / (10f + 4.330f)) / 0.57735f }, // nose up: the mark rises
    };

    [Theory, MemberData(nameof(Steering))]
    public void The_mark_shows_where_the_creature_steers_five_metres_ahead(float pitch, float yaw, float x, float y)
    {
        var (sea, mark, hud, _) = Scene();
        using var _sea = sea;
        // The view held 10 m behind the creature along +z, 60° tall at 1280 × 720 (the follow camera would move it
        // in a frame, so the mark's own step is run by hand).
        var camera = InGameCamera.Instance.Camera!;
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Transform.Rotation = Quaternion.Identity;
        var steer = Quat.Euler(pitch, yaw, 0f);
        sea.Me.TargetRotation = steer;
        typeof(RotationTarget).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(mark, null);

        var shown = hud.WorldToScreenPoint(mark.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(x, y), shown) < 1.5f, $"mark at {shown}");
        Assert.True(mark.Transform.GetChild(0).GameObject.ActiveSelf);
        // Its own turn is the z of the steering direction, in degrees, as the game does it.
        float z = Vector3.Transform(Vector3.UnitZ, steer).Z;
        Assert.Equal(z, Quat.Signed(Quat.EulerAngles(mark.Transform.LocalRotation).Z), 2);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_creature_or_a_map_camera_the_mark_hides(bool creature, bool camera)
    {
        var (sea, mark, _, _) = Scene();
        using var _sea = sea;
        Assert.True(mark.Transform.GetChild(0).GameObject.ActiveSelf);
        if (!creature) sea.Controller.CurrentLivingEntity = null;
        if (!camera) EngineObject.DestroyImmediate(InGameCamera.Instance.GameObject);
        sea.Frame();
        Assert.False(mark.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
