/*
 * Exercises the life of a PlayerController on a creature: the takeover, its replacement by a newer
 * controller, its destruction, the player's death and being switched off. Each test builds its own
 * BiteWorld, adds the controller with AddComponent and runs one frame before it relies on the hung
 * handlers. Results are read mostly from static state such as PlayerController.Instance,
 * MyFishState, MyQuest and BonusROOT.Instance, so a test first puts in values that the expected
 * change would visibly overwrite. For the death event an AnalyticsRecorder takes the place of the
 * static analytics service and puts the earlier one back when disposed.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>Keeps the analytics events sent while it lives.</summary>
internal sealed class AnalyticsRecorder : IAnalyticsService, IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so this holds the service that was
    /// in place before the recorder replaced it. Moving the read into the constructor after the
    /// assignment would make Dispose restore the recorder itself.
    /// </summary>
    private readonly IAnalyticsService _before = PlatformServices.Analytics;
    public readonly List<(string Name, Dictionary<string, object?> Data)> Events = new();

    public AnalyticsRecorder() => PlatformServices.Analytics = this;

    /// <summary>
    /// The data is copied into a new dictionary, so a sender that reuses or clears its own
    /// afterwards cannot change an event already recorded.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> data) => Events.Add((name, new Dictionary<string, object?>(data)));

    public void Line(string text) { }

    public void Dispose() => PlatformServices.Analytics = _before;
}

public class PlayerLifeTests
{
    [Fact]
    public void Taking_over_marks_the_creature_doubles_its_speed_and_hangs_the_handlers()
    {
        using var world = new BiteWorld();
        var e = world.Creature<Critter>(Vector3.Zero);
        e.bNeedRelive = true;
        // Read before the controller is added, because the takeover doubles the speed within
        // AddComponent: the checks down to the collision mode pass without a frame having run.
        float speed = e.MovemSpeed;
        var controller = e.GameObject.AddComponent<PlayerController>();
        Assert.True(e.IsMyPlayer);
        Assert.False(e.bNeedRelive);
        Assert.Equal(2f * speed, e.MovemSpeed);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, e.rigidbody!.CollisionDetectionMode);
        world.Frames(1);

        Assert.Same(controller, PlayerController.Instance);
        Assert.True(e.IsContolledExternaly);
        Assert.Equal(0.7f, e.MaxSwimVolume);
        Assert.True(PlaytimeMenu.STATE);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SpectateButton.IsSpectating);
        // A tiny blow is enough to show that the damage handler hangs: it must raise exactly one
        // blood flash.
        e.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(1, BonusROOT.Instance.BloodFlashes);
    }

    [Fact]
    public void A_newer_controller_ends_the_old_one_which_restarts_the_countdown_and_lets_its_body_go()
    {
        using var world = new BiteWorld();
        var first = world.Creature<Critter>(Vector3.Zero, name: "first");
        var old = first.GameObject.AddComponent<PlayerController>();
        world.Frames(1);
        // Both values are set away from what the old controller's end should leave behind. The
        // timer must go from 0 to RespawnSeconds and the eggs from 2 to 0, so an end that resets
        // nothing fails.
        MyFishState.RespawnTimer = 0f;
        MyQuest.EggsInside = 2;

        var second = world.Creature<Critter>(new Vector3(5, 0, 0), name: "second");
        second.GameObject.AddComponent<PlayerController>();
        world.Frames(1);

        Assert.False(old.IsAlive());
        // Compared to one decimal, which leaves room for a little of the countdown having already
        // run off in the same frame.
        Assert.Equal(MyFishState.RespawnSeconds, MyFishState.RespawnTimer, 1);
        Assert.Equal(0, MyQuest.EggsInside);
        // The old body raises nothing into the controller that is gone.
        int flashes = BonusROOT.Instance.BloodFlashes;
        first.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        Assert.Equal(flashes, BonusROOT.Instance.BloodFlashes);
    }

    [Fact]
    public void A_destroyed_controller_takes_every_handler_off_its_creature()
    {
        using var world = new BiteWorld();
        var e = world.Creature<Critter>(Vector3.Zero);
        var controller = e.GameObject.AddComponent<PlayerController>();
        world.Frames(1);
        EngineObject.Destroy(controller);
        world.Frames(1);
        // Taken after the controller is gone, so whatever its end may have shown is not counted.
        // The damage, the experience and the level change below must then add nothing.
        int shown = BonusROOT.Instance.ShownCount;
        e.TakeDamage(0.01f, null, LivingEntity.DamageType.Normal);
        e.Experience += 0.01f;
        e.Level = 2;
        Assert.Equal(shown, BonusROOT.Instance.ShownCount);
        Assert.False(PlayerController.Instance.IsAlive());
    }

    // A creature change: the blow comes from the creature itself, so the event names the player as its killer.
    [Fact]
    public void A_creature_change_sends_player_died_with_the_player_as_killer_and_ends_the_controller()
    {
        using var world = new BiteWorld();
        // Declared after the world, so it is disposed first and the earlier analytics service is
        // back before the world is torn down.
        using var analytics = new AnalyticsRecorder();
        var e = world.Creature<Critter>(new Vector3(1, 2, 3), name: "Me");
        var controller = e.GameObject.AddComponent<PlayerController>();
        world.Frames(1);

        FishSelectFilterButton.LeaveCurrentCreature(true);
        // The death hands the killer to the spectator camera; nobody spectates, so it goes in the next frame.
        Assert.Same(e, SpectateController.Instance!.SpectatingEntity);
        world.Frames(1);
        Assert.Null(EngineObject.FindObjectOfType<SpectateController>());

        var (name, data) = Assert.Single(analytics.Events);
        Assert.Equal(PlayerController.PlayerDiedEvent, name);
        // The keys are compared as a sequence, so their order counts as well as their names.
        Assert.Equal(["Player Entity", "Player Lvl", "Position", "Killer Entity", "Map", "Difficulty", "Mode"], data.Keys);
        Assert.Equal("Me", data["Killer Entity"]);
        Assert.Equal(Gameplay.Mode.Deathmatch, data["Mode"]);
        Assert.False(controller.IsAlive());
        Assert.True(e.Dead);
        Assert.False(e.IsMyPlayer);
        Assert.Contains(world.Log.Lines, l => l.Message == FishSelectFilterButton.SpawnLog);
    }

    [Fact]
    public void Without_a_last_attacker_the_event_has_no_killer_and_the_spectator_is_left_alone()
    {
        using var world = new BiteWorld();
        using var analytics = new AnalyticsRecorder();
        var e = world.Creature<Critter>(Vector3.Zero);
        e.GameObject.AddComponent<PlayerController>();
        world.Frames(1);
        // The death is raised by calling OnDeath directly instead of through TakeDamage, so no
        // blow has named an attacker. The event must then leave the killer key out altogether, not
        // send it with a null value.
        e.Health = -1f;
        e.bNeedRelive = false;
        e.OnDeath!();
        Assert.DoesNotContain("Killer Entity", Assert.Single(analytics.Events).Data.Keys);
        Assert.Null(EngineObject.FindObjectOfType<SpectateController>());
    }

    [Fact]
    public void Switching_the_controller_off_puts_its_creature_back_under_the_root_cell_a_second_later()
    {
        using var world = new BiteWorld();
        var holder = new GameObject("holder");
        var e = world.Creature<Critter>(Vector3.Zero);
        e.Transform.SetParent(holder.Transform, true);
        var controller = e.GameObject.AddComponent<PlayerController>();
        world.Frames(1);
        // The panel is shown first, so that the check after switching off proves that the
        // controller hid it.
        JoyStickPanel.Instance.SetShow(true, false);
        controller.Enabled = false;
        Assert.False(JoyStickPanel.Instance.Shown);
        // The waits add up: at 0.5 s the creature still hangs under the holder, and at 1.2 s the
        // delay of one second is over and it is under the map's root.
        world.Seconds(0.5);
        Assert.Same(holder.Transform, e.Transform.Parent);
        world.Seconds(0.7);
        Assert.Same(world.Map.Root!.Transform, e.Transform.Parent);
    }
}
