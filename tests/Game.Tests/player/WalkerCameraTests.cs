using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>A creature whose camera anchor sits one scale above its body, as a tall walker's does.</summary>
internal sealed class TallWalker : Fish
{
    public override Vector3 FollowCameraOffset => new(0f, Scale, 0f);
}

public class WalkerCameraTests
{
    private sealed record Cast(Vector3 Origin, float Radius, Vector3 Direction, float Max);

    // A rock 1.5 units along the cast: the walking lizard casts wider from over its back and stops 0.02 short;
    // any other creature casts from its body (plus its anchor offset) and stops 0.05 short.
    [Theory]
    [InlineData("lizard", 0.2f, 1f, 0.02f)]
    [InlineData("fish", 0.1f, 0f, 0.05f)]
    [InlineData("tall", 0.1f, 2f, 0.05f)]
    public void The_camera_casts_for_rocks_from_where_the_kind_says(string kind, float radius, float originUp, float pull)
    {
        using var sea = kind switch
        {
            "lizard" => PlayerSea.With<MarineLizardWalkable>(),
            "tall" => PlayerSea.With<TallWalker>(),
            _ => PlayerSea.With<SlapCounter>(),
        };
        if (kind == "tall") sea.Me.Scale = 2f;
        var casts = new List<Cast>();
        Vector3 rock = default;
        sea.Controller.SphereCastSource = (Vector3 origin, float r, Vector3 dir, float max, out RaycastHit hit) =>
        {
            casts.Add(new Cast(origin, r, dir, max));
            rock = origin + Vector3.Normalize(dir) * 1.5f;
            hit = new RaycastHit { Point = rock, Distance = 1.5f };
            return casts.Count == 1;
        };
        var p = sea.Me.Transform.Position;
        sea.Controller.Camera = new GameObject("camera").AddComponent<Camera>();
        sea.Controller.PlaceCamera();
        var first = casts[0];
        Assert.Equal(radius, first.Radius);
        Assert.Equal(p + new Vector3(0f, originUp, 0f), first.Origin);
        Assert.Equal(rock, sea.Controller.hit.Point);

        // Where the camera goes for that rock.
        casts.Clear();
        var d = p + new Vector3(0f, 3f, -3f);
        var o = sea.Me.FollowCameraOffset;
        var placed = sea.Me.CameraCastsOverBack ? sea.Controller.OverBackCameraPosition(o, d) : sea.Controller.RaycastCameraPosition(o, d);
        Assert.Equal(Vector3.Distance(d, casts[0].Origin), casts[0].Max, 4);
        Assert.True(Vector3.Distance(rock + Vector3.Normalize(p - rock) * pull, placed) < 1e-4f, placed.ToString());
    }
}
