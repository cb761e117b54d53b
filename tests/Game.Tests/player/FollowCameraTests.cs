/*
 * Checks where the follow camera ends up and how wide it sees. Some tests call the static geometry
 * and field-of-view functions of PlayerController directly. Others place a creature in a PlayerSea
 * and ask for the position corrected for the water surface or for rocks. For the rocks, Clamped
 * replaces the controller's sphere cast with a RayScript, so a test decides what each cast hits
 * and can count the casts afterwards. One test runs a real frame to check how the camera lags.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>A ray source that answers from a list, one cast after another, and records every cast.</summary>
internal sealed class RayScript
{
    /// <summary>
    /// Kept in the order of casting. Its length before a cast is also the number handed to the
    /// answer function.
    /// </summary>
    public readonly List<(Vector3 Origin, Vector3 Direction, float Max)> Casts = new();
    /// <summary>
    /// Gets the zero-based number of the cast, its origin, direction and length; null means nothing
    /// was hit.
    /// </summary>
    private readonly Func<int, Vector3, Vector3, float, RaycastHit?> _answer;

    public RayScript(Func<int, Vector3, Vector3, float, RaycastHit?> answer) => _answer = answer;

    /// <summary>
    /// Has the shape the controller's SphereCastSource expects. The radius is neither recorded nor
    /// passed on, so answers cannot depend on it.
    /// </summary>
    public bool Cast(Vector3 origin, float radius, Vector3 direction, float max, out RaycastHit hit)
    {
        // Asked before the cast is added, so the first cast is number 0. Swapping these two lines
        // would shift the answers that test for i == 0.
        var a = _answer(Casts.Count, origin, direction, max);
        Casts.Add((origin, direction, max));
        hit = a ?? default;
        return a.HasValue;
    }

    /// <summary>
    /// Sets only the point and the distance; the other fields of the hit keep their defaults.
    /// </summary>
    public static RaycastHit At(Vector3 point, float distance) => new() { Point = point, Distance = distance };
}

public class FollowCameraTests
{
    /// <summary>
    /// The two points define an endless line, not a segment: they span x from 0 to 1, yet x = -1 is
    /// found. The intersection further along the line comes first. At y = 1 the line only touches
    /// the circle, and a point that does not exist is returned as NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 1f, -1f)]
    [InlineData(1f, 1, 0f, float.NaN)]
    [InlineData(2f, 0, float.NaN, float.NaN)]
    public void A_line_meets_the_unit_circle_twice_once_or_not_at_all(float lineY, int count, float x1, float x2)
    {
        int n = PlayerController.FindLineCircleIntersections(0f, 0f, 1f, new Vector3(0f, lineY, 0f), new Vector3(1f, lineY, 0f),
            out var i1, out var i2);
        Assert.Equal(count, n);
        Assert.Equal(x1, i1.X, 4);
        Assert.Equal(x2, i2.X, 4);
        if (count > 0) Assert.Equal(lineY, i1.Y, 4);
    }

    /// <summary>
    /// Two equal points give no direction, so there is no line to solve for and the count must be
    /// 0.
    /// </summary>
    [Fact]
    public void A_line_of_one_point_meets_nothing()
        => Assert.Equal(0, PlayerController.FindLineCircleIntersections(0f, 0f, 1f, Vector3.One, Vector3.One, out _, out _));

    // Water at 10: the camera keeps to 9.8, straight behind the heading, as far from the creature as it wanted to be.
    [Theory]
    [InlineData(9.5f, 10.5f, 2f, true, 9.8f)]   // just under: lifted over the line, pulled down to it
    [InlineData(5f, 10.5f, 2f, false, 0f)]      // the line is out of the circle's reach: unchanged
    [InlineData(9.5f, 9f, 2f, false, 0f)]       // below the line already: unchanged
    [InlineData(10.5f, 10.1f, 1.1f, true, 9.8f)] // above the water, heading under: held at the same line
    public void The_camera_of_a_swimming_creature_stays_under_the_surface(float creatureY, float desiredY, float len, bool moved, float y)
    {
        using var sea = PlayerSea.With<Critter>();
        // The water level is static, so the test sets its own instead of inheriting one.
        ActiveThing.WaterLevel = 10f;
        sea.Me.Transform.Position = new Vector3(0f, creatureY, 0f);
        sea.Me.TargetRotation = Quaternion.Identity;
        var d = new Vector3(0f, desiredY, -1f);
        // The camera stays on a circle of radius len around the creature. From 9.5 the line at 9.8
        // is 0.3 up, which leaves √(4 − 0.09) ≈ 1.98 behind. From 5 it is 4.8 up, more than the 2
        // available, so nothing changes. From 10.5 it is 0.7 down, which leaves √(1.21 − 0.49) ≈
        // 0.85.
        var fixedPoint = sea.Controller.FixWaterPosition(d, len);
        if (!moved)
        {
            Assert.Equal(d, fixedPoint);
            return;
        }
        Assert.Equal(y, fixedPoint.Y, 4);
        Assert.Equal(0f, fixedPoint.X, 4);
        // The line cuts the circle in front of the creature as well as behind it. With the
        // identity heading, forward is +z, so the sign of z tells the two points apart.
        Assert.True(fixedPoint.Z < 0f, "behind the heading");
        Assert.Equal(len, Vector3.Distance(fixedPoint, sea.Me.Transform.Position), 3);
    }

    [Fact]
    public void A_turned_creature_gets_its_surface_camera_behind_its_new_heading()
    {
        using var sea = PlayerSea.With<Critter>();
        ActiveThing.WaterLevel = 10f;
        sea.Me.Transform.Position = new Vector3(0f, 9.5f, 0f);
        sea.Me.TargetRotation = Quat.Euler(0f, 90f, 0f); // heading +x
        var p = sea.Controller.FixWaterPosition(new Vector3(-1f, 10.5f, 0f), 2f);
        // Behind a +x heading is -x, at the same 1.98 as for the unturned creature. A result still
        // tied to the world's z axis would fail here.
        Assert.True(p.X < -1.9f && MathF.Abs(p.Z) < 0.01f, p.ToString());
    }

    /// <summary>
    /// Puts the creature at the origin, wants the camera 3 behind it and lets the script answer the
    /// casts. The water is raised to 1000 so that the surface rule stays out of the way unless a
    /// test lowers it. The caller disposes the sea.
    /// </summary>
    private static (PlayerSea Sea, Vector3 Desired) Clamped(Func<int, Vector3, Vector3, float, RaycastHit?> answer, out RayScript rays)
    {
        var sea = PlayerSea.With<Critter>();
        ActiveThing.WaterLevel = 1000f;
        sea.Me.Transform.Position = Vector3.Zero;
        rays = new RayScript(answer);
        sea.Controller.SphereCastSource = rays.Cast;
        return (sea, new Vector3(0f, 0f, -3f));
    }

    [Fact]
    public void Without_a_rock_in_the_way_the_camera_goes_where_it_wanted()
    {
        var (sea, d) = Clamped((_, _, _, _) => null, out var rays);
        using (sea)
        {
            Assert.Equal(d, sea.Controller.RaycastCameraPosition(Vector3.Zero, d));
            Assert.Single(rays.Casts);
            // The cast reaches exactly as far as the wanted position, 3, so a rock behind the
            // camera does not count.
            Assert.Equal(3f, rays.Casts[0].Max, 4);
        }
    }

    [Fact]
    public void A_rock_beyond_a_third_of_the_way_stops_the_camera_just_in_front_of_it_without_the_cone()
    {
        var (sea, d) = Clamped((i, _, _, _) => i == 0 ? RayScript.At(new Vector3(0f, 0f, -2f), 2f) : null, out var rays);
        using (sea)
        {
            var p = sea.Controller.RaycastCameraPosition(Vector3.Zero, d);
            // The hit at 2 is past a third of 3, so the camera stays on its line and stops 0.05
            // short: 2 − 0.05 = 1.95. The single cast shows that the cone was not tried.
            Assert.Equal(new Vector3(0f, 0f, -1.95f), p);
            Assert.Single(rays.Casts);
        }
    }

    [Fact]
    public void A_rock_close_behind_sends_the_camera_down_the_first_clear_cone_direction()
    {
        // 0.5 is less than a third of 3, which sends the search to the cone. Only cast 0 hits, so
        // the first cone direction is clear and is used at the full length of 3.
        var (sea, d) = Clamped((i, _, _, _) => i == 0 ? RayScript.At(new Vector3(0f, 0f, -0.5f), 0.5f) : null, out var rays);
        using (sea)
        {
            var p = sea.Controller.RaycastCameraPosition(Vector3.Zero, d);
            Assert.Equal(2, rays.Casts.Count);
            // The cone is built round the backward axis and turned onto the wanted direction. Here
            // the two are the same, so the turn changes nothing.
            var first = Quat.Rotate(Quat.FromToRotation(new Vector3(0, 0, -1), new Vector3(0, 0, -1)), PlayerController.ConeRaycastVectors[0]);
            Assert.True(Vector3.Distance(first * 3f, p) < 1e-4f, p.ToString());
        }
    }

    [Fact]
    public void A_cone_direction_that_leads_above_the_surface_is_never_chosen_hit_or_no_hit()
    {
        var (sea, d) = Clamped((i, o, dir, max) =>
        {
            if (i == 0) return RayScript.At(new Vector3(0f, 0f, -0.5f), 0.5f);
            // Every upward direction is clear, every level or downward one hits halfway and above the surface.
            return dir.Y > 0f ? null : RayScript.At(new Vector3(0f, 5f, -1.5f), 1.5f);
        }, out var rays);
        using (sea)
        {
            // Lowered only now, because Clamped has set it to 1000. A clear direction 5° upwards
            // would end at 3 × sin 5° ≈ 0.26, above this surface.
            ActiveThing.WaterLevel = 0.1f;
            var p = sea.Controller.RaycastCameraPosition(Vector3.Zero, d);
            // One cast for the straight way and one for each cone direction: the search must run
            // to its end before it falls back to 0.5 − 0.05 = 0.45.
            Assert.Equal(1 + PlayerController.ConeRaycastVectors.Count, rays.Casts.Count);
            Assert.Equal(new Vector3(0f, 0f, -0.45f), p); // nothing better: in front of the first rock
        }
    }

    /// <summary>
    /// The first row is the point of rest: at speed 0 and zoom 1 a view of 60 stays at 60. The
    /// other rows start from there, so their change comes from speed and zoom alone. The last one
    /// uses half a second instead of a whole one.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 1f, 1f, 60f)]
    [InlineData(60f, 30f, 0f, 1f, 120f)]
    [InlineData(60f, 0f, 3f, 1f, 50f)]
    [InlineData(60f, 10f, 1f, 0.5f, 75f)]
    public void The_view_widens_with_speed_narrows_with_zoom_and_eases_by_the_frame(float fov, float speed, float zoom, float dt, float after)
        => Assert.Equal(after, PlayerController.FieldOfViewStep(fov, speed, zoom, dt), 3);

    [Fact]
    public void The_camera_lags_a_fifth_of_the_way_per_second_behind_and_above_the_creature()
    {
        using var sea = PlayerSea.With<Critter>();
        // A source that never hits keeps the world's own rocks from moving the camera off its
        // expected path.
        sea.Controller.SphereCastSource = static (Vector3 _, float _, Vector3 _, float _, out RaycastHit h) =>
        {
            h = default;
            return false;
        };
        var camera = sea.Controller.Camera!;
        // Far away on purpose: a tenth of the way is then about 10 units, large against the
        // tolerance of 0.01.
        var start = new Vector3(0f, 0f, -100f);
        camera.Transform.Position = start;
        float z = sea.Controller.Scroll;
        // The scroll value is used both upwards and backwards, so the camera aims for √2 times
        // that distance from the creature. This is worked out before the frame runs, because the
        // frame may move the creature.
        var desired = sea.Me.Transform.Position + Quat.Rotate(sea.Me.TargetRotation, new Vector3(0f, 1f, -1f)) * z;
        sea.Game.Frame(0.02);
        // A frame of 0.02 s covers 0.02 × 5 = 0.1 of the way.
        var expected = Vector3.Lerp(start, desired, 0.1f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.01f, camera.Transform.Position + " vs " + expected);
    }

    [Fact]
    public void The_cone_is_45_rings_of_4_directions_each_5_degrees_further_from_the_backward_axis()
    {
        var cone = PlayerController.ConeRaycastVectors;
        Assert.Equal(180, cone.Count);
        for (int i = 0; i < cone.Count; i++)
        {
            // Past 180° the ring comes back round towards the axis from the other side.
            float ring = 5f * (i / 4 + 1);
            // Integer division puts directions 0 to 3 in the 5° ring. The last four belong to 45 ×
            // 5 = 225°, which measures as 360 − 225 = 135° because an angle between two vectors
            // cannot exceed 180°.
            Assert.Equal(ring <= 180f ? ring : 360f - ring, Vec3.Angle(cone[i], new Vector3(0f, 0f, -1f)), 2);
        }
    }
}
