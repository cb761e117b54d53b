/*
 * Checks rules that fish species set for themselves: what they target and fear, how the turn
 * spring and the gills move, which fin clips play, and how tuna and swordfish approach a sardine.
 * The rule tests spawn creatures by name in a DecisionWorld and compare one answer with a table
 * row. The swim tests build a body in a CreatureWorld, set speed and wanted heading, call
 * UpdateSwimAnim themselves and read the FinSwim state, clip weights or blend shapes. Where a turn
 * must hold while clips fade, Aim renews the heading before each call and Fade advances the
 * animation module alone.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The procedurally swimming fish: their prey and fear rules, the turn spring, the fin clips and the breath.</summary>
public class SwimFamilyTests
{
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>
    /// Turns a table's species name into a creature. Four names are mapped by hand, and any other
    /// is looked up as a class in the SpecialFishes namespace.
    /// </summary>
    private static LivingEntity Spawn(DecisionWorld w, string kind, Vector3 at, float scale)
    {
        switch (kind)
        {
            case "Crab": return w.Creature<Crab>(at, scale);
            case "Roach": return w.Creature<Roach>(at, scale);
            case "Shark": return w.Creature<Shark>(at, scale);
            // This is the Pike of the test Creatures namespace, not the SpecialFishes class that
            // the alias at the top gives to typeof(Pike). The string tables and the Type tables
            // therefore mean different classes by the same name.
            case "Pike": return w.Creature<Creatures.Pike>(at, scale);
        }
        // The lookup is case-sensitive and yields null for an unknown name, so a misspelt row
        // fails when the generic method is made.
        var type = typeof(Bass).Assembly.GetType("Assets.Code.GameLogic.Things.SpecialFishes." + kind)!;
        return (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(type)
            .Invoke(w, [at, scale, null, ActiveThing.MouthType.Teeth])!;
    }

    private static ActiveThing Thing(DecisionWorld w, string kind, float scale)
    {
        // Everything is placed three units ahead of a hunter standing at the origin. Names outside
        // the four food classes fall through to Spawn as living creatures.
        var at = new Vector3(0, 0, 3);
        return kind switch
        {
            "Sardine" => w.Food<Sardine>(at, 1f, scale),
            "Bumph" => w.Food<Bumph>(at, 1f, scale),
            "Meat" => w.Food<Meat>(at, 1f, scale),
            "Food" => w.Food<Food>(at, 1f, scale),
            _ => Spawn(w, kind, at, scale),
        };
    }

    /// <summary>
    /// Rows sit close to both sides of each limit, so shifting a limit or changing &lt; to &lt;=
    /// breaks one of them. The swordfish rows straddle a level: a roach of 0.5 is refused at 14 and
    /// accepted at 15, while a crab is still refused at 15.
    /// </summary>
    public static TheoryData<string, int, string, float, bool> Prey => new()
    {
        // hunter (scale 1), level (0: as born), thing, its scale: the hunter may target it
        { "Bass", 0, "Roach", 0.5f, false },     // exactly half: not above
        { "Bass", 0, "Roach", 0.51f, true },
        { "Bass", 0, "Roach", 0.69f, true },
        { "Bass", 0, "Roach", 0.7f, false },     // exactly seven tenths: not below
        { "Bass", 0, "Bass", 0.6f, false },      // never its own kind
        { "Bass", 0, "Sardine", 0.6f, true },    // nothing else is tested
        { "Swordfish", 14, "Sardine", 0.5f, true },
        { "Swordfish", 14, "Roach", 0.5f, false },
        { "Swordfish", 14, "Crab", 0.5f, false },
        { "Swordfish", 15, "Roach", 0.5f, true },
        { "Swordfish", 15, "Crab", 0.5f, false },
        { "Swordfish", 15, "Bumph", 0.5f, false },
        { "Swordfish", 15, "Sardine", 0.5f, true },
        { "Catfish", 0, "Sardine", 1.5f, false },
        { "Catfish", 0, "Roach", 1.01f, true },  // above scale 1, whatever its own size
        { "Catfish", 0, "Roach", 1f, false },
        { "Catfish", 0, "Catfish", 1.5f, false },
        { "ClownTrigger", 0, "Catfish", 1.5f, true }, // exact class compared
        { "Parrotfish", 0, "Roach", 0.3f, false },
        { "Parrotfish", 0, "Meat", 0.3f, false },
        { "Parrotfish", 0, "Food", 0.3f, true },
        { "Snakehead", 0, "Roach", 0.5f, false },
        { "Snakehead", 0, "Roach", 0.6f, true },
        { "Tuna", 0, "Roach", 0.2f, true },      // swallowed whole
        { "Tuna", 0, "Roach", 0.3f, false },
        { "Tuna", 0, "Roach", 0.95f, false },    // too big to swallow
    };

    [Theory, MemberData(nameof(Prey))]
    public void Each_species_targets_only_what_its_prey_rule_allows(string hunter, int level, string thing, float scale, bool eats)
    {
        using var w = new DecisionWorld();
        var e = Spawn(w, hunter, Vector3.Zero, 1f);
        // Level 0 in a row means that the creature keeps the level it was created with.
        if (level > 0) e.Level = level;
        var t = Thing(w, thing, scale);

        Assert.Equal(eats, e.CanEatThisTing(t));
    }

    public static TheoryData<string, string, float, bool> Fears => new()
    {
        // species (scale 1), other, its scale: scared
        { "Bass", "Pike", 0.8f, true },      // any predator above 0.7, even a smaller one
        { "Bass", "Pike", 0.7f, false },
        { "Catfish", "Pike", 0.75f, true },
        { "Bass", "Roach", 3f, true },       // the creature rule: a much bigger fish
        { "Tuna", "Shark", 0.3f, true },     // any shark
        { "Tuna", "Pike", 0.8f, false },     // the predator rule spares smaller predators
        { "Parrotfish", "Shark", 0.3f, true },
        { "Swordfish", "Pike", 0.8f, false },
    };

    [Theory, MemberData(nameof(Fears))]
    public void Each_species_fears_what_its_fear_rule_names(string species, string other, float scale, bool scared)
    {
        using var w = new DecisionWorld();
        var e = Spawn(w, species, Vector3.Zero, 1f);
        // The other creature stands four units ahead in each row, so the differing answers come
        // from species and scale, not from distance.
        var o = Spawn(w, other, new Vector3(0, 0, 4), scale);

        Assert.Equal(scared, e.ShouldGetScared(o));
    }

    // ---- the procedural swim ----

    private static T Make<T>(CreatureWorld w, bool finClips = true, BodyFamily family = BodyFamily.Deep) where T : LivingEntity
        => w.Creature<T>(s_deep, 1f, setUp: f =>
        {
            var body = f.GameObject.AddComponent<CreatureBody>();
            body.Family = family;
            body.Build();
            // Removed after Build and still inside the set-up callback. This gives the fish
            // without extended animations that the test of the missing forward clip needs.
            if (!finClips) body.Animation!.RemoveClip(FinSwim.ForwardClip);
        });

    private static Assets.Code.GameLogic.Things.Fish Make(CreatureWorld w, Type species, bool finClips = true)
    {
        // Both helpers are called Make, so the generic one is picked by IsGenericMethod, and
        // Single throws if a second generic Make is ever added. Invoke needs every argument, so
        // the family is passed outright: each species made this way gets the Deep body, even tuna
        // and pike.
        var m = typeof(SwimFamilyTests).GetMethods(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
            .Single(x => x.Name == nameof(Make) && x.IsGenericMethod).MakeGenericMethod(species);
        var fish = (Assets.Code.GameLogic.Things.Fish)m.Invoke(null, [w, finClips, BodyFamily.Deep])!;
        // The test calls the swim animation itself; medium detail keeps the clips playing.
        fish.HighDetail = false;
        fish.MediumDetail = true;
        return fish;
    }

    /// <summary>The wanted heading at <paramref name="turn"/> to the right of the body as it is now.</summary>
    private static void Aim(LivingEntity f, float turn)
    {
        // The turn is the sine of the angle, not the angle, so the two parts add up to a unit
        // vector. For 0.06 that is 0.9982 forward and 0.06 right, about 3.4 degrees. It must lie
        // between -1 and 1, or the root is NaN.
        var t = f.Transform;
        f.TargetRotation = Quat.LookRotation(t.Forward * MathF.Sqrt(1f - turn * turn) + t.Right * turn, t.Up);
    }

    /// <summary>One frame of the clips' fades alone: no physics step turns the body toward its wanted heading.</summary>
    private static void Fade(CreatureWorld w)
        => s_animate.Invoke(w.Game.Runtime.Animation!, [1f / 60f]);

    /// <summary>
    /// Looked up once and invoked by Fade with a sixtieth of a second, so 90 rounds make 1.5
    /// seconds of fading.
    /// </summary>
    private static readonly System.Reflection.MethodInfo s_animate = typeof(AnimationModule)
        .GetMethod("Animate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!;

    /// <summary>
    /// Without binding flags GetField finds public fields only, so Fins has to stay a public field
    /// of that name on every species tested here.
    /// </summary>
    private static FinSwim Fins(LivingEntity f) => (FinSwim)f.GetType().GetField("Fins")!.GetValue(f)!;

    /// <summary>
    /// Read with a null instance, so Style must be a public static field of the species.
    /// </summary>
    private static SwimStyle Style(Type species) => (SwimStyle)species.GetField("Style")!.GetValue(null)!;

    /// <summary>The damped spring's exact motion over one step, worked out here in doubles.</summary>
    private static (double X, double V) Exact(double zeta, double omega, double x0, double v0, double dt)
    {
        // Covers the underdamped case only; at a ratio of 1, wd would be zero and the formula
        // would divide by it. The Springs rows lie between 0.2 and 0.7. The position x0 is the
        // offset from the resting point, not the spring's value itself.
        if (zeta < 1.0)
        {
            double wd = omega * Math.Sqrt(1.0 - zeta * zeta), e = Math.Exp(-zeta * omega * dt);
            double c = Math.Cos(wd * dt), s = Math.Sin(wd * dt);
            return (e * (x0 * (c + zeta * omega / wd * s) + v0 / wd * s),
                e * (-x0 * omega * omega / wd * s + v0 * (c - zeta * omega / wd * s)));
        }
        throw new ArgumentOutOfRangeException(nameof(zeta));
    }

    /// <summary>
    /// A new row needs a damping ratio below 1, since Exact throws for anything else.
    /// </summary>
    public static TheoryData<Type, float, float> Springs => new()
    {
        // species, its damping ratio and angular frequency
        { typeof(Bass), 0.7f, 30f },
        { typeof(Catfish), 0.7f, 3f },
        { typeof(Tuna), 0.5f, 4f },
        { typeof(Swordfish), 0.5f, 4f },
        { typeof(Tigerbarb), 0.7f, 10f },
        { typeof(SergeantMajor), 0.7f, 30f },
        { typeof(Parrotfish), 0.7f, 30f },
        { typeof(Pike), 0.2f, 10f },
    };

    [Theory, MemberData(nameof(Springs))]
    public void One_call_moves_the_turn_spring_one_fixed_step_of_the_species_own_spring(Type species, float zeta, float omega)
    {
        using var w = new CreatureWorld();
        var fish = Make(w, species);
        var fins = Fins(fish);
        fish.Magnitude = 0f; // slow: the spring heads for 1
        fins.turnDelta = 0.2f;
        fins.turnVelocity = -3f;

        fish.UpdateSwimAnim();
        // The spring heads for 1, so the start of 0.2 goes in as an offset of -0.8 and the result
        // gets 1 added back. For bass the damping factor is exp(-0.7 * 30 * 0.016), about 0.715,
        // and the new offset is about -0.760, which puts turnDelta near 0.240.
        var (x, v) = Exact(zeta, omega, 0.2 - 1.0, -3.0, 0.016);

        Assert.Equal(1.0 + x, fins.turnDelta, 4);
        Assert.Equal(v, fins.turnVelocity, 3);
        fish.UpdateSwimAnim(); // one step per call, whatever the frame time
        var (x2, _) = Exact(zeta, omega, x, v, 0.016);
        Assert.Equal(1.0 + x2, fins.turnDelta, 4);
    }

    /// <summary>
    /// When the fish is fast, the resting value is fifteen times the size of the turn, held to at
    /// most 1. A turn of 1/30 gives 0.5, -1/75 gives 0.2 because the sign is dropped, and -0.1
    /// would give 1.5 but stops at 1. Up to the species' speed limit it is 1, whatever the turn.
    /// </summary>
    public static TheoryData<Type, float, float, float> SpringTargets => new()
    {
        // species, speed, turn value: where the spring settles
        { typeof(Bass), 2f, 0f, 1f },          // exactly 2 is not yet fast
        { typeof(Bass), 2.01f, 0f, 0f },       // fast and straight: fins laid back
        { typeof(Bass), 2.01f, 1f / 30f, 0.5f },
        { typeof(Bass), 2.01f, -0.1f, 1f },    // a turn of a fifteenth or more spreads them again
        { typeof(Catfish), 5f, 0f, 1f },
        { typeof(Catfish), 5.01f, 0f, 0f },
        { typeof(Bluegills), 2.01f, 0.02f, 0.3f },
        { typeof(Tuna), 3f, -1f / 75f, 0.2f },
    };

    [Theory, MemberData(nameof(SpringTargets))]
    public void The_spring_heads_for_one_unless_the_fish_is_fast_then_for_fifteen_times_its_turn(Type species, float speed, float turn, float settles)
    {
        using var w = new CreatureWorld();
        var fish = Make(w, species);
        fish.Magnitude = speed;
        // The table holds the sine of the angle, so the arcsine turns it back into degrees: 1/30
        // becomes about 1.9.
        fish.TargetRotation = Quat.Euler(0f, MathF.Asin(turn) * Mathf.Rad2Deg, 0f);
        // Confirms that FinSwim sees the turn the row intends before the spring is judged by it.
        Assert.Equal(turn, FinSwim.TurnValue(fish), 4);

        // At 0.016 seconds a call this is 48 seconds of spring time, enough for the slow springs
        // of catfish and tuna to come to rest. The world isn't stepped, so nothing turns the body
        // towards the heading meanwhile.
        for (int i = 0; i < 3000; i++) fish.UpdateSwimAnim();

        var fins = Fins(fish);
        Assert.Equal(settles, fins.turnDelta, 2);
        fish.UpdateSwimAnim();
        // Shape 0 lays the fins back and runs against the spring: at 0 the weight is 100, at 1 it
        // is 100 less the species' FoldScale. Zero decimals leave room for the spring's small
        // remaining error.
        Assert.Equal(100f - Style(species).FoldScale * settles, fins._renderer!.GetBlendShapeWeight(0), 0);
    }

    [Theory]
    [InlineData(typeof(Bass), 1f, true)]
    [InlineData(typeof(Bass), 0f, true)]
    [InlineData(typeof(Catfish), 0.5f, true)]
    [InlineData(typeof(Tigerbarb), 0f, true)]
    [InlineData(typeof(Tuna), 0f, false)]
    [InlineData(typeof(Tangfish), 0f, false)]
    public void The_gills_breathe_with_game_time_and_five_extra_seconds_a_second_when_exhausted(Type species, float energy, bool breathes)
    {
        using var w = new CreatureWorld();
        var fish = Make(w, species);
        var fins = Fins(fish);
        fish.Energy = energy;
        float dt = Time.DeltaTime;
        // With a zero frame time the expected gain would be zero for every energy, and the
        // exhausted rows would prove nothing.
        Assert.True(dt > 0f);

        fish.UpdateSwimAnim();
        fish.UpdateSwimAnim();

        // Each call adds (1 - energy) * dt * 5. Two calls at energy 0 add 10 * dt, at 0.5 they add
        // 5 * dt, and at full energy nothing.
        float gained = breathes ? 2f * (1f - energy) * dt * 5f : 0f;
        Assert.Equal(gained, fins.breathingDelta, 5);
        // The shape is set from the value before the call's own gain is added, so one gain is
        // taken off again to get what the second call used.
        float before = fins.breathingDelta - (breathes ? (1f - energy) * dt * 5f : 0f);
        // PingPong runs up to 1 and back down, so a sum of 1.25 gives 0.75 and a weight of 75. The
        // world isn't stepped between the calls, so the game time is still the one they saw.
        float expected = breathes ? 100f * Mathf.PingPong(Time.GameTime + before, 1f) : 0f;
        Assert.Equal(expected, fins._renderer!.GetBlendShapeWeight(1), 2);
    }

    /// <summary>
    /// Pairs of rows bracket the thresholds: bluegills stay on the forward clip at 0.049 and turn
    /// at 0.06, and swordfish ignore the 0.03 that already turns a tuna. The empty name matches
    /// none of the three clips, so that row expects all of them to fade to zero.
    /// </summary>
    public static TheoryData<Type, float, bool, string> CrossFades => new()
    {
        // species, turn value, swimming: the one directional clip that plays at full weight
        { typeof(Bluegills), 0.049f, true, FinSwim.ForwardClip },
        { typeof(Bluegills), 0.06f, true, FinSwim.RightClip },
        { typeof(Bluegills), -0.06f, true, FinSwim.LeftClip },
        { typeof(Tuna), 0.03f, true, FinSwim.RightClip },        // its threshold is 0.02
        { typeof(Tuna), -0.019f, true, FinSwim.ForwardClip },
        { typeof(Swordfish), 0.03f, true, FinSwim.ForwardClip },
        { typeof(Tigerbarb), -0.06f, true, FinSwim.LeftClip },
        { typeof(SergeantMajor), 0.06f, true, FinSwim.RightClip },
        { typeof(Tangfish), 0f, true, FinSwim.ForwardClip },
        { typeof(Tangfish), 0f, false, "" },                      // not swimming: the forward clip fades out
        { typeof(Tangfish), 0.06f, false, FinSwim.RightClip },
        { typeof(Parrotfish), 0.06f, true, FinSwim.RightClip },
        { typeof(Parrotfish), 0.06f, false, FinSwim.IdleClip },  // slow and not swimming: it rests
    };

    [Theory, MemberData(nameof(CrossFades))]
    public void Cross_fading_species_play_one_fin_clip_chosen_by_their_own_threshold(Type species, float turn, bool swimming, string clip)
    {
        using var w = new CreatureWorld();
        var fish = Make(w, species);
        var anim = fish.Animation!;
        fish.TargetRotation = Quat.Euler(0f, MathF.Asin(turn) * Mathf.Rad2Deg, 0f);
        fish.Magnitude = 0f;
        fish.IsSwimming = swimming;

        for (int i = 0; i < 90; i++)
        {
            // Set again before each call, so the row's swimming state holds in every round even if
            // the call before changed it.
            fish.IsSwimming = swimming;
            Aim(fish, turn);
            fish.UpdateSwimAnim();
            Fade(w);
        }

        // Checks all three directional clips, not just the chosen one, so a clip that failed to
        // fade out is caught. For the idle row all three must be at zero.
        foreach (var name in (string[])[FinSwim.ForwardClip, FinSwim.RightClip, FinSwim.LeftClip])
            Assert.Equal(name == clip ? 1f : 0f, anim[name]!.Weight, 1);
        // Parrotfish keep their fin clips on layer 0, where they compete with the resting clip;
        // the other species in the table move them to a layer of their own.
        bool ownLayer = species != typeof(Parrotfish);
        Assert.Equal(ownLayer ? FinSwim.FinLayer : 0, anim[FinSwim.RightClip]!.Layer);
        if (clip == FinSwim.IdleClip) Assert.Equal(1f, anim[FinSwim.IdleClip]!.Weight, 2);
    }

    /// <summary>
    /// The right weight is twice the turn, the left one its negative, and the forward one 2 less
    /// twice the size of the turn. For 0.25 that gives 0.5, -0.5 and 1.5; for -0.5 it gives -1, 1
    /// and 1. The weights are compared as stored, so the negative ones must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2f)]
    [InlineData(0.25f, 0.5f, -0.5f, 1.5f)] // a negative weight mixes as none
    [InlineData(-0.5f, -1f, 1f, 1f)]
    public void Bass_and_catfish_blend_all_three_fin_clips_by_twice_the_turn(float turn, float right, float left, float forward)
    {
        using var w = new CreatureWorld();
        foreach (var species in (Type[])[typeof(Bass), typeof(Catfish)])
        {
            var fish = Make(w, species);
            fish.TargetRotation = Quat.Euler(0f, MathF.Asin(turn) * Mathf.Rad2Deg, 0f);
            for (int i = 0; i < 90; i++)
            {
                Aim(fish, turn);
                fish.UpdateSwimAnim();
                Fade(w);
            }
            var anim = fish.Animation!;
            Assert.Equal(right, anim[FinSwim.RightClip]!.Weight, 1);
            Assert.Equal(left, anim[FinSwim.LeftClip]!.Weight, 1);
            Assert.Equal(forward, anim[FinSwim.ForwardClip]!.Weight, 1);
            Assert.Equal(FinSwim.FinLayer, anim[FinSwim.ForwardClip]!.Layer);
        }
    }

    [Theory]
    [InlineData(typeof(Catfish))]
    [InlineData(typeof(ClownTrigger))]
    [InlineData(typeof(Parrotfish))]
    public void Without_the_forward_clip_it_swims_like_any_fish_and_leaves_its_fins_and_shapes_alone(Type species)
    {
        using var w = new CreatureWorld();
        var fish = Make(w, species, finClips: false);
        var anim = fish.Animation!;
        var skin = fish.GetComponent<CreatureBody>()!.Skin!;
        fish.IsSwimming = true;
        fish.Magnitude = 8f;
        // A turn value of 0.5 is far past the 0.06 that starts the right clip in the cross-fade
        // table, so its silence below comes from the missing forward clip and not from too small a
        // turn.
        fish.TargetRotation = Quat.Euler(0f, 30f, 0f);

        for (int i = 0; i < 30; i++)
        {
            fish.UpdateSwimAnim();
            // Unlike the fading tests, this one steps the whole world, because the ordinary swim
            // clip and swim speed are what it expects to see.
            w.Step();
        }

        var fins = Fins(fish);
        Assert.False(fins.HasExtendedAnimations);
        // Layer 0 shows that the fin set-up never moved the clip to its own layer, and the
        // untouched turnDelta below shows that the spring never ran.
        Assert.Equal(0, anim[FinSwim.RightClip]!.Layer);
        Assert.False(anim.IsPlaying(FinSwim.RightClip));
        Assert.True(anim.IsPlaying("Swim"));
        Assert.True(fish.SwimSpeed > 0.1f);
        Assert.Equal(0f, skin.GetBlendShapeWeight(0));
        Assert.Equal(0f, skin.GetBlendShapeWeight(1));
        Assert.Equal(0f, fins.turnDelta);
    }

    [Theory]
    [InlineData(typeof(Fugu), BodyFamily.Puffer)]      // its shape 0 inflates it
    [InlineData(typeof(Parrotfish), BodyFamily.Flat)]  // a ray's shape 0 breathes
    public void A_body_whose_shape_0_does_not_lay_the_fins_back_keeps_its_shapes_to_its_own_rules(Type species, BodyFamily family)
    {
        using var w = new CreatureWorld();
        // Calls the generic Make directly, because the overload taking a Type always builds a Deep
        // body and this test needs the family of its row.
        var m = typeof(SwimFamilyTests).GetMethods(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
            .Single(x => x.Name == nameof(Make) && x.IsGenericMethod).MakeGenericMethod(species);
        var fish = (Assets.Code.GameLogic.Things.Fish)m.Invoke(null, [w, true, family])!;
        fish.HighDetail = fish.MediumDetail = false;
        var skin = fish.GetComponent<CreatureBody>()!.Skin!;
        // A marker value that no rule here would produce; finding it unchanged after ten calls
        // shows that the swim animation left shape 0 alone.
        skin.SetBlendShapeWeight(0, 42f);

        for (int i = 0; i < 10; i++) fish.UpdateSwimAnim();

        var fins = Fins(fish);
        Assert.True(fins.HasExtendedAnimations); // the fin clips still steer
        // With no renderer held, FinSwim has no skin to write shapes to, although its clips remain
        // in use.
        Assert.Null(fins._renderer);
        Assert.Equal(42f, skin.GetBlendShapeWeight(0));
    }

    /// <summary>
    /// The two effects have separate limits: 0.0001 already switches steering on but leaves the
    /// body in Idle, and 0.2 also bends it. NaN has to behave like no turn at all.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, Snakehead.SteeringOn, "Idle")]
    [InlineData(-0.0001f, Snakehead.SteeringOn, "Idle")]
    [InlineData(0f, Snakehead.SteeringOff, "Idle")]
    [InlineData(float.NaN, Snakehead.SteeringOff, "Idle")]
    [InlineData(0.2f, Snakehead.SteeringOn, Snakehead.TurningRight)]
    [InlineData(-0.2f, Snakehead.SteeringOn, Snakehead.TurningLeft)]
    public void A_snakehead_spreads_its_chest_fins_for_any_turn_and_bends_past_a_tenth(float turn, string steering, string bend)
    {
        using var w = new CreatureWorld();
        var fish = Make<Snakehead>(w, family: BodyFamily.Eel);
        fish.HighDetail = false;
        fish.MediumDetail = true;
        var anim = fish.Animation!;
        Assert.Equal(FinSwim.FinLayer, anim[Snakehead.SteeringOn]!.Layer);
        Assert.NotEmpty(fish.ChestFinTransforms);
        // All four parts are NaN, so no turn can be worked out from this heading. The check of the
        // turn value and the later Aim calls are skipped for this row.
        fish.TargetRotation = float.IsNaN(turn)
            ? new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN)
            : Quat.Euler(0f, MathF.Asin(turn) * Mathf.Rad2Deg, 0f);
        if (!float.IsNaN(turn)) Assert.Equal(turn, FinSwim.TurnValue(fish), 4);

        // About 6.7 seconds of fading, far longer than the 90 rounds used for the other species.
        for (int i = 0; i < 400; i++)
        {
            if (!float.IsNaN(turn)) Aim(fish, turn);
            fish.UpdateSwimAnim();
            Fade(w);
        }

        // The opposite steering clip has to be at zero, since both at full weight would also
        // satisfy the check on the expected one.
        string other = steering == Snakehead.SteeringOn ? Snakehead.SteeringOff : Snakehead.SteeringOn;
        Assert.Equal(1f, anim[steering]!.Weight, 1);
        Assert.Equal(0f, anim[other]!.Weight, 1);
        Assert.Equal(1f, anim[bend]!.Weight, 1);
    }

    /// <summary>
    /// The hunter aims below the sardine by a quarter of the distance, up to three units: 10 gives
    /// 2.5 and 2 gives 0.5, while 20 would give 5 and is held at 3.
    /// </summary>
    [Theory]
    [InlineData(typeof(Tuna), 10f, 2.5f)]
    [InlineData(typeof(Swordfish), 20f, 3f)]   // at most three units below
    [InlineData(typeof(Tuna), 2f, 0.5f)]
    public void Open_water_hunters_come_at_a_sardine_from_below(Type species, float distance, float below)
    {
        using var w = new DecisionWorld();
        var hunter = (LivingEntity)typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(species)
            .Invoke(w, [Vector3.Zero, 1f, null, ActiveThing.MouthType.Teeth])!;
        var sardine = w.Food<Sardine>(new Vector3(0, 0, distance), 1f, 0.2f);
        hunter.TargetToEat = sardine;
        // Starts pointing away from the sardine, so the final check passes only if the decision
        // itself turned it round.
        hunter.GoVector = -Vector3.UnitZ;

        // The decision depends on a roll, as the next test shows with one that changes nothing, so
        // it is repeated often enough for a roll to succeed.
        for (int i = 0; i < 400; i++) Run(hunter, "DecisionEatingBehaviour", 0f, 35f, distance, sardine.Position - hunter.Position);

        Assert.Equal(Vector3.UnitZ, hunter.GoVector);
        // For a distance of 10 this is about (0, -0.243, 0.970). The heading is compared as a
        // direction, so roll about that axis doesn't matter.
        var aim = Vector3.Normalize(new Vector3(0, -below, distance));
        var heading = Vector3.Transform(Vector3.UnitZ, hunter.TargetRotation);
        Assert.True(Vector3.Distance(aim, heading) < 1e-3f, $"heading {heading}, aim {aim}");
    }

    [Theory]
    [InlineData(50f, 99f, true, true)]    // the roll of 30 fails: nothing changes
    [InlineData(40f, 10f, true, false)]   // beyond the attack angle: stops swimming
    [InlineData(30f, 10f, false, true)]   // within it: swims
    [InlineData(35f, 10f, false, false)]  // equal angles change nothing
    [InlineData(35f, 10f, true, true)]
    public void The_sardine_attack_swims_only_within_the_attack_angle(float angle, float roll, bool before, bool after)
    {
        using var w = new DecisionWorld();
        var tuna = w.Creature<Tuna>(Vector3.Zero);
        var sardine = w.Food<Sardine>(new Vector3(0, 0, 5), 1f, 0.2f);
        tuna.TargetToEat = sardine;
        tuna.IsSwimming = before;
        // Set after both creations, so nothing drawn while the tuna and the sardine are made can
        // use up the roll meant for the decision.
        Rolls(roll);

        // The angle is handed in, not measured: the sardine lies straight ahead in every row, and
        // only the first number, set against 35, says whether the tuna is within its attack angle.
        Run(tuna, "DecisionEatingBehaviour", angle, 35f, 5f, sardine.Position);

        Assert.Equal(after, tuna.IsSwimming);
    }
}
