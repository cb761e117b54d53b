/*
 * Drives bites through a simulated world and checks when they hit, whom they spare, how long they
 * last and what they reset. A typical test makes creatures in a BiteWorld, lists what is in the
 * biter's mouth with Feed, then taps the bite or holds it with Cast, advances the world and reads
 * health, progress or colours. What Feed lists decides who can be bitten, so prey may stand away
 * from the mouth. The action stays readable through its creature after it ends, since ending
 * switches its object off. The last class asks the strike rules for limbs directly, without
 * running a bite.
 */
using Tidewater.Engine.Animation;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Actions;

/// <summary>
/// Progress runs from 0 to 1. A held bite waits at about 0.48 with the mouth open; a released one
/// goes on, strikes once on the way and switches itself off when it passes 1.
/// </summary>
public class BiteActionTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)] // the attack-speed multiplier speeds the mouth, not the earliest hit
    public void A_tap_hits_at_the_first_step_after_0_375_over_attack_speed(float attackSpeed, float multiplier)
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "prey");
        biter.AttackSpeed = attackSpeed;
        // Written on every update, not once, so the multiplier holds for the whole bite whatever
        // else may write it in between.
        biter.OnUpdate += (_, e) => e.AttackSpeedMultiplier = multiplier;
        BiteWorld.Feed(biter, prey);
        // If no hit comes, this value makes the difference below negative, so a missing hit fails
        // the range check instead of passing unnoticed.
        float hitAt = -1f;
        prey.OnTakeDamage += (_, _, _) => hitAt = Time.GameTime;

        float start = Time.GameTime;
        w.TapBite(biter);
        w.Seconds(1.5);

        // Attack speed alone divides the wait: 0.375 s at speed 1, 0.1875 s at speed 2, and still
        // 0.375 s at speed 1 with a multiplier of 2.
        float earliest = 0.375f / attackSpeed;
        // The time is counted per frame and the hit waits for a physics step: up to a frame and a step late.
        Assert.InRange(hitAt - start, earliest, earliest + Time.FixedDeltaTime + 2f / 60f);
    }

    [Fact]
    public void Holding_the_input_keeps_the_mouth_open_slows_the_creature_and_bites_nothing()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Prey>(new Vector3(3f, 0f, 0f), 0.5f, name: "prey"); // fed to the mouth, out of the way
        BiteWorld.Feed(biter, prey);
        // Serves as the control: it gets the same push but holds no bite, so the ratio of the two
        // speeds leaves just the slowing that the bite causes.
        var idle = w.Creature<Prey>(new Vector3(10f, 0f, 0f), name: "idle");
        biter.Cast(ThingAction.Type.Bite, true);
        w.Frames(1);
        biter.rigidbody!.Velocity = new Vector3(0f, 0f, 1f);
        idle.rigidbody!.Velocity = new Vector3(0f, 0f, 1f);

        w.Seconds(2);

        Assert.True(biter.Action!.GameObject.ActiveSelf);
        Assert.True(biter.OpenMouth);
        Assert.InRange(biter.OpenMouthAnim, 0.48f, 0.49f);
        Assert.InRange(biter.Action.Progress, 0.48f, 0.5f);
        Assert.Equal(prey.MaxHealth, prey.Health);
        // × 0.985 per physics step on top of whatever the idle creature loses.
        float ratio = biter.rigidbody.Velocity.Length() / idle.rigidbody.Velocity.Length();
        // Two seconds hold 2 / FixedDeltaTime steps. With a step of 0.02 s that would be 100
        // steps, and 0.985 to the power 100 is about 0.22. The 3% margin below allows for about
        // two steps more or fewer.
        float expected = MathF.Pow(0.985f, 2f / Time.FixedDeltaTime);
        Assert.InRange(ratio, expected * 0.97f, expected * 1.03f);

        // The prey is still listed in the mouth from before the hold, so releasing the input is
        // enough for the bite to reach it.
        biter.Cast(ThingAction.Type.Bite, false);
        w.Seconds(1);
        Assert.True(prey.Health < prey.MaxHealth);
        Assert.False(biter.Action.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_thing_in_the_mouth_at_the_hit_step_is_bitten_once_and_a_latecomer_not_at_all()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, 2f);
        var a = w.Creature<Prey>(new Vector3(-0.5f, 0f, 2f), 0.5f, name: "a");
        var b = w.Creature<Prey>(new Vector3(0.5f, 0f, 2f), 0.5f, name: "b");
        var late = w.Creature<Prey>(new Vector3(0f, 0.6f, 2f), 0.5f, name: "late");
        var hits = new List<string>();
        foreach (var t in new[] { a, b, late }) t.OnTakeDamage += (_, _, _) => hits.Add(t.Name);
        BiteWorld.Feed(biter, a, a, b); // a through two colliders: listed twice, bitten once

        w.TapBite(biter);
        // Late enough for the hit, due from 0.375 s on, and well before the bite ends at about 1
        // s, when Damaged and the list of bitten things are cleared.
        w.Seconds(0.45);
        Assert.Equal(["a", "b"], hits);
        var bite = Assert.IsType<Bite>(biter.Action);
        Assert.True(bite.Damaged);
        Assert.Equal([a, b], bite.damagedThings);

        // The bite is still running here, so the latecomer is in an open action's mouth; it is
        // spared because the one hit step has passed, and a is not bitten again either.
        BiteWorld.Feed(biter, a, late);
        w.Seconds(0.3);
        Assert.Equal(["a", "b"], hits);

        // Runs past the end of the bite. The same action object serves later casts, so its hit
        // flag and list must be empty by then or the next bite would start as already done.
        w.Seconds(1);
        Assert.False(bite.GameObject.ActiveSelf);
        Assert.False(bite.Damaged);
        Assert.Empty(bite.damagedThings);
    }

    [Fact]
    public void A_hit_that_fails_is_logged_and_counted_and_the_others_are_still_bitten()
    {
        using var w = new BiteWorld();
        var biter = w.Creature<Critter>(Vector3.Zero, 2f);
        // Fed ahead of the good prey, so an exception that escaped the loop over the mouth would
        // leave the good one unbitten.
        var bad = w.Thing<FaultyThing>(new Vector3(-0.5f, 0f, 2f), 0.5f);
        var good = w.Creature<Prey>(new Vector3(0.5f, 0f, 2f), 0.5f, name: "good");
        BiteWorld.Feed(biter, bad, good);

        w.TapBite(biter);
        w.Seconds(0.45);

        var bite = Assert.IsType<Bite>(biter.Action);
        // A thing whose damage call throws still counts as bitten, which keeps the bite from
        // trying it again; the single logged error below confirms that.
        Assert.Contains(bad, bite.damagedThings);
        Assert.True(good.Health < good.MaxHealth);
        Assert.Single(w.Log.Errors, m => m.Contains("a faulty thing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Red king crabs and red crabs spare each other in both directions. The own kind is spared
    /// unless the biter is cannibalistic, but red king crabs and electric eels spare theirs even
    /// then. Kind means the exact class, so a Fish and a Shark bite each other although one derives
    /// from the other.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Pairs => new()
    {
        // biter, bitten, cannibalistic, bitten?
        { "RedKingCrab", "RedCrab", false, false },
        { "RedKingCrab", "RedKingCrab", true, false },
        { "RedCrab", "RedKingCrab", false, false },
        { "GreenCrab", "RedCrab", false, true },
        { "EvilKingCrab", "EvilCrab", false, false },
        { "ElectricEel", "ElectricEel", true, false },
        { "Fish", "Fish", false, false },
        { "Fish", "Fish", true, true },
        { "Fish", "Shark", false, true },      // a subclass of the biter's class
        { "Shark", "Fish", false, true },      // a parent class
        { "Crab", "Fish", false, true },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void Kin_pairs_and_the_own_kind_are_spared(string biterKind, string bittenKind, bool cannibal, bool bitten)
    {
        using var w = new BiteWorld();
        var biter = Make(w, biterKind, Vector3.Zero, 2f);
        biter.Canibalistic = cannibal;
        var prey = Make(w, bittenKind, new Vector3(0f, 0f, 2f), 0.5f);
        BiteWorld.Feed(biter, prey);
        w.TapBite(biter);
        w.Seconds(0.5);
        Assert.Equal(bitten, prey.Health < prey.MaxHealth);
    }

    [Fact]
    public void The_brood_is_spared_both_ways()
    {
        using var w = new BiteWorld();
        var adultTemplate = w.Creature<Shark>(new Vector3(50f, 0f, 0f), name: "template");
        var shark = w.Creature<Shark>(Vector3.Zero, 2f);
        var baby = w.Creature<Baby>(new Vector3(0f, 0f, 2f), 0.5f, name: "baby");
        // The adult is a separate template shark, not the one that bites, so the match must go by
        // the adult's kind and not by the same object.
        baby.AdultFish = adultTemplate;
        // Shares the mouth with the baby in the same bite, so its wound proves that the bite did
        // strike and the baby was spared by the rule.
        var orphan = w.Creature<Baby>(new Vector3(0.5f, 0f, 2f), 0.5f, name: "orphan"); // no adult: bitten
        BiteWorld.Feed(shark, baby, orphan);
        w.TapBite(shark);
        w.Seconds(0.5);
        Assert.Equal(baby.MaxHealth, baby.Health);
        Assert.True(orphan.Health < orphan.MaxHealth);

        var biterBaby = w.Creature<Baby>(new Vector3(10f, 0f, 0f), 2f, name: "biter baby");
        biterBaby.AdultFish = adultTemplate;
        var adult = w.Creature<Shark>(new Vector3(10f, 0f, 2f), 0.5f, name: "adult");
        BiteWorld.Feed(biterBaby, adult);
        w.TapBite(biterBaby);
        w.Seconds(0.5);
        Assert.Equal(adult.MaxHealth, adult.Health);
    }

    /// <summary>
    /// Ways to change what the default clip's name leads to: a new state under the same name, no
    /// state at all, another default clip, or a whole other Animation component.
    /// </summary>
    public enum ClipChange { None, StateMadeAnew, StateRemoved, OtherDefaultClip, OtherAnimation }

    // The progress keeps the state it found between writes; it must follow every change of what the default clip's
    // name leads to, and write no state it no longer leads to.
    [Theory]
    [InlineData(ClipChange.None)]
    [InlineData(ClipChange.StateMadeAnew)]
    [InlineData(ClipChange.StateRemoved)]
    [InlineData(ClipChange.OtherDefaultClip)]
    [InlineData(ClipChange.OtherAnimation)]
    public void An_actions_progress_is_its_default_clips_time_through_every_change_of_its_animation(ClipChange change)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Cast(ThingAction.Type.Bite, true);
        var a = e.Action!;
        var anim = a.anim!;
        string name = anim.Clip!.Name;
        var first = anim[name]!;
        a.Progress = 0.2f;
        Assert.Equal(0.2f, first.Time);
        switch (change)
        {
            case ClipChange.StateMadeAnew:
                anim.AddClip(new AnimationClip(name, 1f));
                break;
            case ClipChange.StateRemoved:
                anim.RemoveClip(name);
                break;
            case ClipChange.OtherDefaultClip:
                var other = new AnimationClip("Other", 1f);
                anim.AddClip(other);
                anim.Clip = other;
                break;
            case ClipChange.OtherAnimation:
                var go = new GameObject("other animation");
                var next = go.AddComponent<Animation>();
                next.AddClip(new AnimationClip("Other", 1f));
                next.Clip = next.AllStates[0].Clip;
                a.anim = next;
                break;
        }
        // Looks the state up afresh by name, independently of what the action remembers. It is
        // null after StateRemoved, because the default clip is still set but has no state;
        // progress must then still read back as written.
        var now = a.anim!.AllStates.FirstOrDefault(s => s.Name == a.anim.Clip!.Name);
        // The first round writes right after the change, when the remembered state may be stale;
        // the second, 0.5 after 0.4, writes through whatever the first one found.
        for (int round = 0; round < 2; round++)
        {
            a.Progress = 0.4f + round * 0.1f;
            Assert.Equal(0.4f + round * 0.1f, a.Progress);
            if (now is not null) Assert.Equal(0.4f + round * 0.1f, now.Time);
            // The replaced state must keep the 0.2 written before the change; any other time would
            // mean that progress still goes to it.
            if (!ReferenceEquals(now, first)) Assert.Equal(0.2f, first.Time);
        }
    }

    [Fact]
    public void Progress_of_exactly_one_keeps_the_action_and_just_above_ends_it()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Cast(ThingAction.Type.Bite, true);
        var a = e.Action!;
        a.Progress = 1f;
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(1f, a.Progress);
        // The setter itself ends the action: no frame runs before the checks, and progress,
        // charging, length, the eater's object and the mouth are all back at their starting
        // values.
        a.Progress = 1.0001f;
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(0f, a.Progress);
        Assert.True(a.IsCharging);
        Assert.Equal(0f, a.Lenght);
        Assert.False(e._eater!.GameObject.ActiveSelf);
        Assert.Equal(0f, e.OpenMouthAnim);
    }

    [Fact]
    public void A_bite_released_early_opens_fully_then_closes_and_ends_after_about_one_over_speed()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.AttackSpeed = 2f;
        w.TapBite(e);
        float peak = 0f;
        int frames = 0;
        // The cap of 600 frames, 10 s at 60 a second, stops the loop if the bite never ends, and
        // the duration check then fails.
        while (e.Action!.GameObject.ActiveSelf && frames < 600)
        {
            w.Frames(1);
            peak = MathF.Max(peak, e.OpenMouthAnim);
            frames++;
        }
        Assert.InRange(peak, 0.9f, 1f);
        Assert.InRange(frames / 60f, 0.45f, 0.6f); // 0.48 to open and 0.52 to close, at twice the speed
    }

    [Fact]
    public void The_players_teeth_fade_in_while_charging_and_turn_yellow_with_something_in_reach()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.IsMyPlayer = true;
        e.Cast(ThingAction.Type.Bite, true);
        var bite = Assert.IsType<Bite>(e.Action);
        // The bite is still held and the mouth empty, so the teeth show their charging colour:
        // full blue and a partial alpha. With prey listed, blue drops to 0 and alpha becomes 0.5.
        w.Seconds(1);
        var charged = bite.TopTeeth!.Color;
        Assert.Equal(1f, charged.B);
        Assert.InRange(charged.A, 0.2f, 0.5f);

        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "prey");
        BiteWorld.Feed(e, prey);
        w.Frames(2);
        Assert.Equal(0f, bite.TopTeeth.Color.B);
        Assert.Equal(0.5f, bite.BottomTeeth!.Color.A);

        var other = w.Creature<Critter>(new Vector3(5f, 0f, 0f), name: "npc");
        other.Cast(ThingAction.Type.Bite, true);
        w.Seconds(1);
        Assert.Equal(0f, ((Bite)other.Action!).TopTeeth!.Color.A); // not the player's: the reset colour stays
    }

    /// <summary>
    /// A label without an arm of its own gives a plain Fish, which is how "Fish" is made, so a new
    /// kind needs an arm here before it goes into the table. The Z in the name tells two of a kind
    /// apart: a Fish biter at 0 is "Fish0", its prey at 2 "Fish2".
    /// </summary>
    private static LivingEntity Make(BiteWorld w, string kind, Vector3 at, float scale) => kind switch
    {
        "RedKingCrab" => w.Creature<RedKingCrab>(at, scale, name: kind + at.Z),
        "RedCrab" => w.Creature<RedCrab>(at, scale, name: kind + at.Z),
        "GreenCrab" => w.Creature<GreenCrab>(at, scale, name: kind + at.Z),
        "EvilKingCrab" => w.Creature<EvilKingCrab>(at, scale, name: kind + at.Z),
        "EvilCrab" => w.Creature<EvilCrab>(at, scale, name: kind + at.Z),
        "ElectricEel" => w.Creature<ElectricEel>(at, scale, name: kind + at.Z),
        "Shark" => w.Creature<Shark>(at, scale, name: kind + at.Z),
        "Crab" => w.Creature<Crab>(at, scale, name: kind + at.Z),
        _ => w.Creature<Fish>(at, scale, name: kind + at.Z),
    };
}

/// <summary>A thing whose damage handling fails.</summary>
internal sealed class FaultyThing : ActiveThing
{
    /// <summary>
    /// The message is what the failing-hit test looks for in the log, so the two texts must stay
    /// alike.
    /// </summary>
    public override void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
        => throw new InvalidOperationException("a faulty thing");
}

/// <summary>
/// Calls the rule with the striker first and the target second; true means that the limb passes the
/// target over.
/// </summary>
public class LimbSkipTests
{
    [Fact]
    public void Punches_and_swings_spare_kin_pairs_own_eggs_own_babies_and_the_own_kind_even_for_cannibals()
    {
        using var w = new BiteWorld();
        var crab = w.Creature<RedKingCrab>(Vector3.Zero);
        crab.Canibalistic = true;
        var redCrab = w.Creature<RedCrab>(new Vector3(3f, 0f, 0f), name: "red");
        var sameKind = w.Creature<RedKingCrab>(new Vector3(6f, 0f, 0f), name: "same");
        var green = w.Creature<GreenCrab>(new Vector3(9f, 0f, 0f), name: "green");
        var egg = w.Thing<EggSphere>(new Vector3(12f, 0f, 0f), 0.3f);
        // An egg is matched by the type it will hatch into: one for the striker's own class is
        // spared, one for a GreenCrab is not.
        egg.ToHatchAdultType = typeof(RedKingCrab);
        var otherEgg = w.Thing<EggSphere>(new Vector3(15f, 0f, 0f), 0.3f);
        otherEgg.ToHatchAdultType = typeof(GreenCrab);

        Assert.True(StrikeRules.LimbSkips(crab, redCrab));
        Assert.True(StrikeRules.LimbSkips(crab, sameKind)); // cannibalism does not matter for limbs
        Assert.False(StrikeRules.LimbSkips(crab, green));
        Assert.True(StrikeRules.LimbSkips(crab, egg));
        Assert.False(StrikeRules.LimbSkips(crab, otherEgg));
    }
}
