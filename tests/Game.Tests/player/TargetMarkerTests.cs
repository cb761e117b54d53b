/*
 * Tests the Target marker, which follows one ActiveThing and shows its name and distance.
 * Assigning Thing sizes the marker, counts the mark and shows it, and assigning null hides it; the
 * position and distance text are renewed as frames run. The tests assign Thing themselves, except
 * the damage test, where the player's controller does it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

public class TargetMarkerTests
{
    /// <summary>
    /// k is 1.1 × the scale for the food row and 0.6 × the scale for the fish row; x is negated to
    /// mirror the marker.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.55f)]   // food is framed a little wider than it is
    [InlineData(false, 2f, 1.2f)]
    public void The_marker_is_mirrored_and_sized_to_the_thing(bool food, float scale, float k)
    {
        using var sea = PlayerSea.With<Fish>();
        var marker = TestGame.Spawn<Target>("marker");
        ActiveThing thing = food ? sea.World.Thing<Food>(new Vector3(0f, 0f, 5f), scale) : sea.World.Creature<Fish>(new Vector3(0f, 0f, 5f), scale);
        long before = GameCounters.Get(Target.MarksCounter);
        marker.Thing = thing;
        Assert.Equal(new Vector3(-k, k, k), Round(marker.Transform.LocalScale));
        // Doubled so that a refresh on the second assignment would show up as a different marker
        // size.
        thing.Scale = scale * 2f;
        marker.Thing = thing; // the same thing again: nothing is refreshed or counted
        Assert.Equal(new Vector3(-k, k, k), Round(marker.Transform.LocalScale));
        Assert.Equal(before + 1, GameCounters.Get(Target.MarksCounter));
    }

    [Fact]
    public void The_distance_is_cut_to_hundredths_and_kept_while_the_player_has_no_creature()
    {
        using var sea = PlayerSea.With<Fish>();
        var marker = TestGame.Spawn<Target>("marker");
        var fish = sea.World.Creature<Fish>(new Vector3(0f, 0f, 20f), name: "Pike");
        marker.Thing = fish;
        Time.TimeScale = 0f; // no physics step: both stay where they are put
        sea.Me.Position = sea.Me.Transform.Position = Vector3.Zero;
        // Rounding would give 12.35, so the expected 12.34 proves the cut.
        fish.Position = fish.Transform.Position = new Vector3(0f, 0f, 12.349f);
        sea.Frame();
        Assert.Equal(("Pike", "12.34m"), (marker.nameTextMesh!.Text, marker.distanceTextMesh!.Text));
        // Without a creature there is nothing to measure from: the text stays, yet the marker
        // still moves to the fish's new place.
        sea.Controller.CurrentLivingEntity = null;
        fish.Position = fish.Transform.Position = new Vector3(0f, 0f, 3f);
        sea.Frame();
        Assert.Equal("12.34m", marker.distanceTextMesh.Text);
        Assert.Equal(new Vector3(0f, 0f, 3f), marker.Transform.Position);
    }

    [Fact]
    public void Damage_dealt_by_the_player_points_the_marker_and_none_hides_it()
    {
        using var sea = PlayerSea.With<Fish>();
        var marker = TestGame.Spawn<Target>("marker");
        var prey = sea.World.Creature<Fish>(new Vector3(0f, 0f, 4f), 0.5f);
        sea.Controller.DealDamage(prey, 0.05f, LivingEntity.DamageType.Normal);
        Assert.Same(prey, marker.Thing);
        Assert.True(marker.GameObject.ActiveSelf);
        marker.Thing = null;
        Assert.False(marker.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Takes off float noise, so whole vectors can be compared for exact equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
