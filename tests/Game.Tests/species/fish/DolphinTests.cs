/*
 * Exercises the dolphin code in small simulated worlds, each made and disposed inside one test.
 * The world race is static and its colour fade writes a shared material, so the fade tests run
 * without spawning a dolphin; they set the race, let time pass and read the colour. The shape
 * tests instantiate the real template and read its blend shape weights. The stun and pod tests
 * place creatures at exact distances, fix the state that matters, call one decision method and
 * check what it changed.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using Race = Assets.Code.GameLogic.Things.SpecialFishes.Dolphin.Race;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The dolphins' world race and its fades, their young shape, their stun and their pod keeping.</summary>
public class DolphinTests
{
    /// <summary>
    /// The one material that the race fade recolours. Both fade tests fetch it after making their
    /// world and overwrite its colour first, so they start from a known value.
    /// </summary>
    private static Material Shared() => MaterialManager.Asset!.DolphinMaterial!;

    /// <summary>
    /// The setter takes numbers outside the enum and wraps them: -1 becomes Heaviside, the last
    /// race, and 3 becomes Bottlenose, the first. The third row, 2, is in range and must come
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(Race.Bottlenose, -1, Race.Heaviside)]   // one below the first is the last
    [InlineData(Race.Heaviside, 3, Race.Bottlenose)]    // one above the last is the first
    [InlineData(Race.Shortbeaked, 2, Race.Heaviside)]
    public void The_world_race_wraps_both_ways(Race from, int set, Race after)
    {
        using var w = new DecisionWorld();
        Dolphin.WorldwideRace = from;
        Dolphin.WorldwideRace = (Race)set;
        Assert.Equal(after, Dolphin.WorldwideRace);
    }

    // The developer keys, read by every dolphin: 1, 2 and 3 pick the world race; they mark no cheat.
    [Theory]
    [InlineData(KeyCode.Alpha1, Race.Shortbeaked, Race.Bottlenose)]
    [InlineData(KeyCode.Alpha2, Race.Bottlenose, Race.Heaviside)]
    [InlineData(KeyCode.Alpha3, Race.Heaviside, Race.Shortbeaked)]
    [InlineData(KeyCode.Alpha4, Race.Heaviside, Race.Heaviside)]
    public void The_number_keys_pick_the_world_race_for_every_dolphin(KeyCode key, Race from, Race after)
    {
        using var w = new DecisionWorld();
        var keys = new Tidewater.Engine.ScriptedInput();
        w.Sea.Game.Runtime.Input.Provider = keys;
        w.Creature<Dolphin>(Vector3.Zero);
        Dolphin.WorldwideRace = from;
        // One frame runs with no key down, so the press below arrives as a new one in the next
        // frame. In the first three rows the starting race differs from the expected one, so an
        // ignored key fails the test; the Alpha4 row expects no change.
        w.Sea.Game.Frame();

        keys.Press(key);
        w.Sea.Game.Frame();

        Assert.Equal(after, Dolphin.WorldwideRace);
        Assert.False(Assets.Code.GameLogic.UI.PlayerCurrency.UsedCheat);
    }

    [Fact]
    public void Setting_the_same_race_starts_no_fade_and_a_new_one_ends_on_its_colour_within_a_second()
    {
        using var w = new DecisionWorld();
        var material = Shared();
        var grey = new Color(0.3f, 0.3f, 0.3f, 1f);
        material.SetColor(Dolphin.ColorProperty, grey);

        // This counts as "the same race" only if the world starts on Bottlenose. The hand-set grey
        // serves as a marker: had a fade begun, 1.2 seconds would have been enough for it to
        // replace the grey.
        Dolphin.WorldwideRace = Race.Bottlenose;
        w.Seconds(1.2);
        Assert.Equal(grey, material.GetColor(Dolphin.ColorProperty));

        Dolphin.WorldwideRace = Race.Shortbeaked;
        w.Seconds(1.1);
        Assert.Equal(Dolphin.RaceColor(Race.Shortbeaked), material.GetColor(Dolphin.ColorProperty));
    }

    [Fact]
    public void A_second_change_stops_the_first_fade_and_starts_from_the_colour_reached()
    {
        using var w = new DecisionWorld();
        var material = Shared();
        material.SetColor(Dolphin.ColorProperty, Dolphin.RaceColor(Race.Bottlenose));
        Dolphin.WorldwideRace = Race.Heaviside;
        w.Seconds(0.5);
        var reached = material.GetColor(Dolphin.ColorProperty);
        // Half a second is about the middle of a one-second fade, so green must be partway. The
        // wide range leaves room for frame rounding and for the curve of the fade.
        Assert.InRange(reached.G, 0.3f, 0.7f);

        Dolphin.WorldwideRace = Race.Shortbeaked;
        // A single frame later the colour may have moved only slightly, hence the comparison to
        // one decimal. A fade that restarted from a race's full colour instead of the one reached
        // would show up as a jump here.
        w.Seconds(1.0 / 60.0);
        var next = material.GetColor(Dolphin.ColorProperty);
        Assert.Equal(reached.R, next.R, 1);
        Assert.Equal(reached.G, next.G, 1);

        w.Seconds(1.1);
        Assert.Equal(Dolphin.RaceColor(Race.Shortbeaked), material.GetColor(Dolphin.ColorProperty));
    }

    /// <summary>
    /// Instantiates the real template, not a bare test creature, because the shape tests need its
    /// skinned mesh. The transform is scaled before the first step, so that startup code already
    /// meets the wanted size; Scale is then set on the component as well.
    /// </summary>
    private static Dolphin Spawn(CreatureWorld w, float scale)
    {
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("NPCS/Dolphin")!, new Vector3(0, -5f, 0), Quaternion.Identity);
        copy.Transform.LocalScale = new Vector3(scale, scale, scale);
        w.Step(1);
        var dolphin = copy.GetComponent<Dolphin>()!;
        dolphin.Scale = scale;
        return dolphin;
    }

    /// <summary>
    /// The rows fit 100 × (1.5 − scale), held at zero from 1.5 upwards: scale 1 gives 50, and scale
    /// 2 would give -50 but stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100f)]
    [InlineData(1f, 50f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2f, 0f)]
    public void A_dolphin_wears_the_young_shape_by_its_size(float scale, float young)
    {
        using var w = new CreatureWorld();
        var dolphin = Spawn(w, scale);
        Assert.Equal(young, dolphin._skin!.GetBlendShapeWeight(Dolphin.YoungShape), 2);
    }

    [Fact]
    public void A_new_dolphin_fades_to_the_world_race_within_a_second()
    {
        using var w = new CreatureWorld();
        // The race is changed before the dolphin exists, so the dolphin has to pick it up by
        // itself when it starts, without a change to react to.
        Dolphin.WorldwideRace = Race.Shortbeaked;
        var dolphin = Spawn(w, 1f);
        w.Seconds(1.1f);
        Assert.Equal(100f, dolphin._skin!.GetBlendShapeWeight(Dolphin.ShortbeakedShape), 2);
        Assert.Equal(0f, dolphin._skin.GetBlendShapeWeight(Dolphin.HeavisideShape), 2);
        // The race is static and would outlive this world, so it is put back to Bottlenose for the
        // tests that follow.
        Dolphin.WorldwideRace = Race.Bottlenose;
    }

    public enum Target { Sardine, SmallCreature, HalfSizeCreature }

    [Theory]
    [InlineData(Target.Sardine, 3.9f, 0f, 0f, true)]
    [InlineData(Target.Sardine, 4.1f, 0f, 0f, false)]            // beyond four of its scales
    [InlineData(Target.SmallCreature, 2f, 0f, 0f, true)]         // the 0.3 % roll passes
    [InlineData(Target.SmallCreature, 2f, 0f, 50f, false)]       // … or fails
    [InlineData(Target.HalfSizeCreature, 2f, 0f, 0f, false)]     // not smaller than half its size
    [InlineData(Target.Sardine, 2f, 0.02f, 0f, false)]           // still cooling down
    public void A_dolphin_stuns_sardines_and_now_and_then_small_creatures_close_ahead(Target kind, float scales, float cooldown, float roll, bool stuns)
    {
        using var w = new DecisionWorld();
        var dolphin = w.Creature<Dolphin>(Vector3.Zero, 1f);
        dolphin.Active = dolphin.GameObject.AddComponent<UltrasoundStun>();
        dolphin.ActiveCooldown = cooldown;
        // The dolphin has scale 1 and sits at the origin, so a distance in units equals a distance
        // in its own scales.
        var at = new Vector3(0, 0, scales);
        IEatable target = kind switch
        {
            Target.Sardine => w.Food<Sardine>(at),
            Target.SmallCreature => w.Creature<Roach>(at, 0.4f),
            _ => w.Creature<Roach>(at, 0.5f),
        };
        dolphin.TargetToEat = target;
        // The counter is shared by the whole process, so only its growth during the call is
        // compared, not its value.
        long before = GameCounters.Get(Dolphin.StunsCounter);
        Rolls(roll);

        // The method is named by a string, so renaming it breaks this test at run time and not at
        // compile time. The angle passed is 0, so the target counts as straight ahead and only
        // distance, kind, size, cooldown and roll decide.
        Run(dolphin, "DecisionEatingBehaviour", 0f, LivingEntity.AttackAngle, scales, at);
        // Drops any roll left unused, so that it cannot leak into later random draws.
        Random.Script();

        Assert.Equal(stuns ? 1 : 0, GameCounters.Get(Dolphin.StunsCounter) - before);
    }

    [Fact]
    public void Sardines_are_always_a_dolphins_food()
    {
        using var w = new DecisionWorld();
        var dolphin = w.Creature<Dolphin>(Vector3.Zero, 1f);
        var sardine = w.Food<Sardine>(new Vector3(0, 0, 2f), 100f); // worth more than any size rule allows
        Assert.True(dolphin.CanEatThisTing(sardine));
    }

    public enum Pod { Far, NearBehind, NearAhead, Hunting }

    [Theory]
    [InlineData(Pod.Far, true, true)]          // 3.4 from the centre: its square (11.6) is above 10 × its scale
    [InlineData(Pod.NearBehind, false, true)]  // near the centre, behind the leader: waits and turns to the front
    [InlineData(Pod.NearAhead, false, false)]  // near and ahead of the leader: waits
    [InlineData(Pod.Hunting, false, false)]    // a hunting dolphin keeps no pod
    public void A_pod_member_swims_when_far_and_turns_only_from_behind_the_leader(Pod where, bool swims, bool turns)
    {
        using var w = new DecisionWorld();
        var leader = w.Creature<Dolphin>(Vector3.Zero, 1.5f);
        var at = where switch
        {
            // The centre lies midway between leader and member. For Far that is (1, 0, -3.25),
            // squared distance 11.6; for the two near places it is (1, 0, ±2.75), squared distance
            // 8.6, which is under 10.
            Pod.Far => new Vector3(2f, 0, -6.5f),
            Pod.NearAhead => new Vector3(2f, 0, 5.5f),
            _ => new Vector3(2f, 0, -5.5f),
        };
        var dolphin = w.Creature<Dolphin>(at, 1f);
        LivingEntityGroup.CreateGroup(leader, dolphin);
        // The pod rules are measured against the leader, so the test first makes sure that the
        // larger dolphin got that role.
        Assert.Same(leader, dolphin.Group!.Leader);
        dolphin.state = where == Pod.Hunting ? LivingEntity.State.Killing : LivingEntity.State.SeekingFood;
        // Starts from the opposite of the expected value, so the check passes only if
        // StayWithGroup really writes it. Hunting is the exception: there nothing may be written,
        // so it starts at the expected false.
        dolphin.IsSwimming = !swims;
        if (where == Pod.Hunting) dolphin.IsSwimming = false;
        dolphin.TargetRotation = Quaternion.Identity;

        dolphin.StayWithGroup();

        Assert.Equal(swims, dolphin.IsSwimming);
        Assert.Equal(turns, Quat.Angle(Quaternion.Identity, dolphin.TargetRotation) > 1f);
    }
}
