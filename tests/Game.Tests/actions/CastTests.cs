/*
 * Pins how a creature turns a cast into a running action, and what the content checks say when
 * templates or mouths are missing. Each test opens a BiteWorld first, spawns creatures in it, then
 * drives them with Cast, where true starts an action and false continues or releases it. Results
 * are read from the creature's Action, its OnCast event and the world's log. Templates live in the
 * static ThingActions.dic, so tests about a missing one remove it after the world exists and
 * before the cast or check that needs it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using static Assets.Code.GameLogic.Things.ActiveThing;

namespace Tidewater.Game.Tests.Actions;

public class CastTests
{
    /// <summary>
    /// Only Bite depends on the mouth: a beak turns it into Beak and an empty mouth into FlatMouth,
    /// while Eat and Punch run as asked even with those mouths.
    /// </summary>
    [Theory]
    [InlineData(MouthType.Teeth, ThingAction.Type.Bite, ThingAction.Type.Bite)]
    [InlineData(MouthType.Beak, ThingAction.Type.Bite, ThingAction.Type.Beak)]
    [InlineData(MouthType.Empty, ThingAction.Type.Bite, ThingAction.Type.FlatMouth)]
    [InlineData(MouthType.Beak, ThingAction.Type.Eat, ThingAction.Type.Eat)]
    [InlineData(MouthType.Empty, ThingAction.Type.Punch, ThingAction.Type.Punch)]
    public void A_bite_runs_the_action_of_the_creatures_mouth_and_reports_that_type(MouthType mouth, ThingAction.Type cast, ThingAction.Type runs)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, mouth: mouth);
        var reported = new List<(ThingAction.Type, bool)>();
        e.OnCast += (t, s) => reported.Add((t, s));

        e.Cast(cast, true);
        // The release passes the requested type, not the resolved one. A beaked creature is sent
        // Bite both times and must report Beak both times, so the mouth's translation has to apply
        // to releases as well as starts.
        e.Cast(cast, false);

        Assert.Equal(runs, e.Action!._Type);
        Assert.Equal([(runs, true), (runs, false)], reported);
    }

    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would set nothing up, so
    /// the bite would start and the row would fail.
    /// </summary>
    public static TheoryData<string> Refusals => ["eat delay", "running action", "stunned"];

    [Theory, MemberData(nameof(Refusals))]
    public void A_start_is_refused_silently_during_the_eat_delay_while_acting_or_stunned(string why)
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        switch (why)
        {
            case "eat delay": e.EatDelay = 0.5f; break;
            case "running action": e.Cast(ThingAction.Type.Eat, true); break;
            case "stunned": e.Stunned = true; break;
        }
        // Taken after the set-up, so in the running action row it holds the Eat action already
        // under way. The listener is also added late, which keeps that first Eat out of the count.
        var before = e.Action;
        int casts = 0;
        e.OnCast += (_, _) => casts++;

        e.Cast(ThingAction.Type.Bite, true);

        Assert.Same(before, e.Action);
        Assert.Equal(0, casts);
    }

    [Fact]
    public void A_stunned_creature_still_continues_the_action_it_runs_but_not_another_type()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.Cast(ThingAction.Type.Bite, true);
        e.Stunned = true;
        var reported = new List<ThingAction.Type>();
        e.OnCast += (t, _) => reported.Add(t);

        // Eat is not the running type, so this release must leave the bite charging. Only the Bite
        // release below ends the charge, stun or not, and the ignored Eat must not appear in the
        // reported list.
        e.Cast(ThingAction.Type.Eat, false);
        Assert.True(e.Action!.IsCharging);
        e.Cast(ThingAction.Type.Bite, false);
        Assert.False(e.Action.IsCharging);
        Assert.Equal([ThingAction.Type.Bite], reported);
    }

    [Fact]
    public void The_second_cast_reuses_the_action_made_by_the_first_and_places_it_under_the_creature()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        w.TapBite(e);
        var first = e.Action!;
        Assert.Same(e._eater!.Transform, first.Transform.Parent); // the first start hangs it under the mouth
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), first.Transform.LocalScale);
        // Long enough for the tapped bite to finish, after which the action and the mouth sensor
        // are both switched off but kept for the next cast.
        w.Seconds(1.5);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(e._eater.GameObject.ActiveSelf); // the mouth sensor is live only while acting

        e.Cast(ThingAction.Type.Bite, true);
        Assert.Same(first, e.Action);
        Assert.Same(e.Transform, first.Transform.Parent); // later starts hang it under the creature
        Assert.True(e._eater.GameObject.ActiveSelf);
        // Passing true also counts inactive children, so a second Bite left switched off under the
        // creature would be caught too.
        Assert.Single(e.GetComponentsInChildren<Bite>(true));
    }

    [Fact]
    public void A_claw_is_held_larger_than_other_actions()
    {
        using var w = new BiteWorld();
        var e = w.Creature<PirateCrab>(Vector3.Zero);
        e.Cast(ThingAction.Type.Claw, true);
        // Compare the 0.5 scale that a bite gets under the mouth.
        Assert.Equal(new Vector3(0.85f, 0.85f, 0.85f), e.Action!.Transform.LocalScale);
    }

    [Fact]
    public void The_players_action_shows_its_indicator_at_the_mouth_when_the_setting_is_off()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero, 2f);
        e.IsMyPlayer = true;
        Graphics.Set(Graphics.Setting.ATTACK_INDICATOR, 0f);
        e.Cast(ThingAction.Type.Bite, true);
        var a = e.Action!;
        Assert.Same(e._eater!.Transform, a.Transform.Parent);
        // The offset grows with the creature's scale: at scale 2 the action sits 2 × 0.075 = 0.15
        // units ahead of the mouth sensor.
        Assert.Equal(e._eater.Transform.Position + e.Transform.Forward * 2f * 0.075f, a.Transform.Position, new Vec3Near(1e-4f));
        Assert.All(a.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_start_of_a_type_without_a_template_changes_nothing_and_logs_once()
    {
        using var w = new BiteWorld();
        // Gone before the creature starts, which is when it makes its meal.
        ThingActions.dic.Remove(ThingAction.Type.Eat);
        var e = w.Creature<Critter>(Vector3.Zero);
        int casts = 0;
        e.OnCast += (_, _) => casts++;

        // Two starts with one expected log entry: the missing template is reported the first time
        // only, and neither attempt may throw, raise OnCast or leave an Action behind.
        var ex = Record.Exception(() =>
        {
            e.Cast(e.ConsumeAction, true);
            e.Cast(e.ConsumeAction, true);
        });

        Assert.Null(ex);
        Assert.Null(e.Action);
        Assert.Equal(0, casts);
        Assert.Equal(1, w.Log.Count("No action template: Eat"));
    }

    [Fact]
    public void A_second_template_of_one_type_is_refused_with_an_error_and_the_first_is_kept()
    {
        using var w = new BiteWorld();
        var first = ThingActions.dic[ThingAction.Type.Bite];
        // The clone carries the template's own type, which makes it a duplicate for Add. Add must
        // return false and leave the registered entry in place.
        var copy = EngineObject.Instantiate(first.GameObject).GetComponent<ThingAction>()!;

        Assert.False(ThingActions.Add(copy));
        Assert.Same(first, ThingActions.dic[ThingAction.Type.Bite]);
        Assert.Single(w.Log.Errors, m => m.Contains("Two action templates of type Bite", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_action_type_has_exactly_one_template_with_an_animation_and_a_default_clip()
    {
        using var w = new BiteWorld();
        // Walks the enum itself, so a newly added type fails here until it has a template with a
        // one-second clip.
        foreach (var t in Enum.GetValues<ThingAction.Type>())
        {
            Assert.True(ThingActions.dic.TryGetValue(t, out var template), $"no template for {t}");
            var anim = template!.GetComponent<Tidewater.Engine.Animation.Animation>();
            Assert.True(anim.IsAlive(), $"{t} has no animation");
            Assert.NotNull(anim!.Clip);
            Assert.Equal(1f, anim.Clip!.Length, 4); // progress runs 0..1 over the clip
        }
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    [InlineData(false, ThingAction.Type.Bite)]
    [InlineData(true, ThingAction.Type.TentacleGrab)] // the grab's own set-up keeps the base one
    public void A_creature_without_a_mouth_sensor_cannot_act(bool squid, ThingAction.Type type)
    {
        using var w = new BiteWorld();
        LivingEntity e = squid ? w.Creature<Squid>(Vector3.Zero) : w.Creature<Critter>(Vector3.Zero);
        // Makes the type being cast the creature's own damage action, so that the squid row goes
        // through the grab.
        e.DamageAction = type;
        // Removed at once rather than at the end of a frame, because the cast follows with no
        // frame in between.
        EngineObject.DestroyImmediate(e._eater!.GameObject);
        var ex = Assert.Throws<InvalidOperationException>(() => e.Cast(type, true));
        Assert.Equal("Null Eater " + e, ex.Message);
    }

    [Fact]
    public void Starting_any_action_lets_go_of_held_prey_and_restores_collisions()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        var prey = w.Creature<Critter>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "prey");
        e.AttemptToBite(prey, Vector3.Zero);
        // The joint and the coroutine are captured while the hold lasts, since the cast clears
        // _joint and the old objects must still be inspected afterwards.
        var joint = e._joint;
        var routine = e.bittenCoroutine;

        e.Cast(e.ConsumeAction, true); // the random-sound path starts the consume action the same way

        Assert.Null(e._joint);
        Assert.False(joint!.Enabled); // kept switched off for the next hold
        Assert.True(routine!.IsDone);
        // A hold is recorded on both creatures, so both lists have to be emptied, and the pair of
        // colliders must stop ignoring each other.
        Assert.Empty(e.Bitten);
        Assert.Empty(prey.Bitten);
        Assert.False(Tidewater.Engine.Physics.Physics.GetIgnoreCollision(e.GetComponent<Tidewater.Engine.Physics.Collider>()!,
            prey.GetComponent<Tidewater.Engine.Physics.Collider>()!));
    }
}

public class CastContentTests
{
    [Fact]
    public void The_content_check_names_each_cast_type_without_a_template()
    {
        using var w = new BiteWorld();
        var beak = w.Creature<Critter>(Vector3.Zero, mouth: ActiveThing.MouthType.Beak);
        // Null means the content is complete; otherwise the check returns a message naming the
        // missing types.
        Assert.Null(ThingActions.EveryCastTypeHasATemplate(beak));

        ThingActions.dic.Remove(ThingAction.Type.Beak);
        ThingActions.dic.Remove(ThingAction.Type.Eat);
        Assert.Equal("no action template for Beak, Eat", ThingActions.EveryCastTypeHasATemplate(beak));
        var teeth = w.Creature<Critter>(new Vector3(4f, 0f, 0f));
        // The same two templates are gone, yet only Eat is named: the check asks for the types
        // this creature can cast, and a default mouth does not need Beak.
        Assert.Equal("no action template for Eat", ThingActions.EveryCastTypeHasATemplate(teeth));
    }

    [Fact]
    public void The_content_check_names_a_creature_without_a_mouth()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        Assert.Null(ThingActions.EveryCreatureHasAMouth(e));
        EngineObject.DestroyImmediate(e._eater!.GameObject);
        // Only the start of the message is fixed; the rest may change freely.
        Assert.StartsWith("no mouth sensor", ThingActions.EveryCreatureHasAMouth(e));
    }

    [Fact]
    public void A_random_call_starts_the_consume_action_and_so_lets_go_of_held_prey()
    {
        using var w = new BiteWorld();
        var e = w.Creature<Critter>(Vector3.Zero);
        e.RandomSound.Add(Tidewater.Engine.Audio.Library.AudioClipLibrary.TryGet("eat1")!);
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 1.2f), 0.5f, name: "prey");
        e.AttemptToBite(prey, Vector3.Zero);
        // Proves the hold really began; without it the released joint below would pass even if the
        // bite had never caught the prey.
        Assert.True(e._joint.IsAlive());

        // No Cast is made here directly: the random sound starts the consume action itself, and
        // that start is what drops the prey.
        e.DoRandomSound();

        Assert.False(e._joint.IsAlive());
        Assert.Equal(e.ConsumeAction, e.Action!._Type);
        Assert.Empty(prey.Bitten);
    }
}
