/*
 * Pins down how juvenile sea creatures behave, one small simulated world per test. A test builds
 * its creatures in a DecisionWorld, forces the state it needs, then either runs a decision method
 * by name, sets a property or lets world time pass, and checks what changed. Random choices are
 * scripted with Rolls just before the run, in the order in which the code under test draws them.
 * Population and glow counts are static and outlive a world, so most checks on them compare
 * against a value read earlier in the same test.
 */
using System.Reflection;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using AirBreathingTests = Tidewater.Game.Tests.Species.Fish.AirBreathingTests;
using SharkTests = Tidewater.Game.Tests.Species.Fish.SharkTests;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The juvenile species: the young whales' surfacing, the cuttlefish chick's glow, boss and jet, the penguin chick's friend, the hatchling turtle's adult.</summary>
public class BabySpeciesTests
{
    /// <summary>
    /// The limit is 0.3 and exclusive: 0.29 surfaces, 0.3 does not. The other classes get only the
    /// row below the limit, enough to show that they share the rule.
    /// </summary>
    public static TheoryData<Type, float, bool, float> Surfacings => new()
    {
        // the baby's class, oxygen, with lungs, the pitch it takes (0: unchanged)
        { typeof(BabyOrca), 0.29f, true, -80f },
        { typeof(BabyOrca), 0.3f, true, 0f },
        { typeof(BabyOrca), 1f, true, 0f },      // full of air it never dives by this rule
        { typeof(BabyWhaleShark), 0.29f, true, -80f },
        { typeof(BabyBeluga), 0.29f, true, -80f },
        { typeof(BabyNarwhal), 0.29f, true, -80f },
        { typeof(BabyOrca), 0.1f, false, 0f },   // without lungs it never surfaces by it
    };

    [Theory, MemberData(nameof(Surfacings))]
    public void A_young_whale_short_of_air_points_its_nose_up_on_a_successful_roll(Type type, float oxygen, bool lungs, float pitch)
    {
        using var w = new DecisionWorld();
        // The class is known only at run time, so the generic helper is closed over it by
        // reflection. GetMethod by bare name throws if CreatureWith gains an overload, and Invoke
        // needs every argument spelled out. The cast to BabyOrca means that each class in the
        // table must derive from it.
        var create = typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.CreatureWith))!.MakeGenericMethod(type);
        var baby = (BabyOrca)create.Invoke(w, [Vector3.Zero, 1f, (Action<GameObject>)(go =>
        {
            if (lungs) AirBreathingTests.Lungs(go, oxygen: oxygen, speed: 0f);
        })])!;
        Assert.Equal(lungs, baby.breathing.IsAlive());
        baby.state = LivingEntity.State.Idle; // the fish's roaming draws once and turns nothing
        // The heading of 70 degrees shows that only the pitch is replaced: at oxygen 0.29 the
        // target goes from (0, 70, 0) to (-80, 70, 0).
        baby.TargetRotation = Quat.Euler(0f, 70f, 0f);
        // The 99 is spent on the roaming draw and misses; the 0 is left for the surfacing roll and
        // succeeds. Another draw added before that roll would shift both.
        Rolls(99f, 0f);

        Run(baby, "RandomMovement", 1f);

        Assert.Equal(0f, Quat.Angle(baby.TargetRotation, Quat.Euler(pitch, 70f, 0f)), 1);
    }

    /// <summary>A cuttlefish chick with a body of its own whose material can glow.</summary>
    private static BabyCuttleFish Cuttle(DecisionWorld w, Vector3 at) => w.CreatureWith<BabyCuttleFish>(at, 1f, go =>
    {
        var body = go.AddComponent<Assets.Code.Presentation.CreatureBody>();
        body.Family = Assets.Code.Presentation.BodyFamily.Cuttlefish;
        body.FitColliders = false;
    });

    /// <summary>
    /// The glow is (charge - 0.1) * 1.1, so 0.5 gives 0.44, 0.65 gives 0.605 and 0.35 gives 0.275.
    /// In the first row the charge moves by only 0.05, so the glow stays at the 0.44 of the old
    /// charge.
    /// </summary>
    public static TheoryData<float, float, float, int> Glows => new()
    {
        // the charge at the last glow change, the charge now, the glow after, glows counted
        { 0.5f, 0.55f, 0.44f, 0 },    // moved by no more than a tenth: unchanged
        { 0.5f, 0.65f, 0.605f, 1 },
        { 0.5f, 0.35f, 0.275f, 1 },   // down as well as up
    };

    [Theory, MemberData(nameof(Glows))]
    public void A_cuttlefish_chick_glows_with_its_charge_once_it_has_moved_by_more_than_a_tenth(float last, float now, float glow, int counted)
    {
        using var w = new DecisionWorld();
        var baby = Cuttle(w, Vector3.Zero);
        var material = baby.Renderer!.Material!;
        Assert.Equal(0f, material.GetFloat(CuttleRules.EmissionBoost));
        baby.PassiveValue = last;
        // With the remembered charge at 0, the step to 0.5 is well over a tenth, so this direct
        // call must set the glow and gives the second change a known start.
        baby._lastPassiveValue = 0f;
        baby.UpdateGlow();
        Assert.Equal((last - 0.1f) * 1.1f, material.GetFloat(CuttleRules.EmissionBoost), 4);
        // Read after the first glow, so that only changes made by the frame handler are counted.
        long glows = GameCounters.Get(BabyCuttleFish.GlowsCounter);

        baby.PassiveValue = now;
        w.Seconds(1.0 / 30.0); // its own frame handler

        Assert.Equal(glow, material.GetFloat(CuttleRules.EmissionBoost), 4);
        Assert.Equal(counted, GameCounters.Get(BabyCuttleFish.GlowsCounter) - glows);
    }

    [Fact]
    public void A_cuttlefish_chick_is_a_boss_only_while_invisible_and_keeps_its_own_look_when_its_adult_is_set()
    {
        using var w = new DecisionWorld();
        var baby = Cuttle(w, Vector3.Zero);
        baby.Invisible = false;
        Assert.False(baby.IsBoss);
        baby.Invisible = true;
        Assert.True(baby.IsBoss);

        var adult = w.Creature<CuttleFish>(new Vector3(5f, 0f, 0f));
        var before = baby.Renderer!.SharedMaterial;
        // Gives the chick a skin before the adult is set, so that a setter copying the adult's
        // look would have something to change.
        baby.skin = baby.Renderer;
        baby.AdultFish = adult;
        Assert.Same(before, baby.Renderer.SharedMaterial);
        Assert.Same(adult, baby.AdultFish);
    }

    /// <summary>
    /// The charge starts to matter somewhere between 0.4 and 0.6; these rows do not fix the exact
    /// limit. The share is 0.33, not a true third: 0.333 would fail at three decimals.
    /// </summary>
    public static TheoryData<bool, float, float> Jets => new()
    {
        // above the water, the charge, the thrust's share of the uncharged thrust
        { false, 0.4f, 1f },
        { false, 0.6f, 0.33f },
        { true, 0.4f, 0f },     // above the water: no thrust at all
    };

    [Theory, MemberData(nameof(Jets))]
    public void A_cuttlefish_chick_jets_under_water_only_and_a_third_as_hard_while_charged(bool above, float charge, float share)
    {
        using var w = new DecisionWorld();
        var baby = Cuttle(w, Vector3.Zero);
        var body = baby.GetComponent<Rigidbody>()!;
        baby.IsSwimming = true;
        baby.IsSprinting = false;
        baby.GoVector = Vector3.UnitZ;
        // Returns the forward thrust of one swim attempt, read from the body's pending velocity
        // change. Time passes first so that thrust from the previous attempt is not added to this
        // one, and the flags are set after that step so that it cannot overwrite them.
        float Thrust(bool up, float value)
        {
            w.Seconds(0.05);
            baby.IsAboveWaterLevel = up;
            baby.PassiveValue = value;
            Run(baby, "OnAttemptToSwim");
            return SharkTests.Pending(body, "_velocityChange").Z;
        }

        // The uncharged thrust is the yardstick, so the test does not depend on its absolute size.
        // It must be above zero for the division below to mean anything.
        float plain = Thrust(false, 0f);
        float thrust = Thrust(above, charge);

        Assert.True(plain > 0f);
        Assert.Equal(share, thrust / plain, 3);
    }

    public static TheoryData<float, bool> Friends => new()
    {
        // the friend's distance, the chick walks to it (else it stands idle)
        { 0.6f, false },
        { 1.5f, true },
    };

    [Theory, MemberData(nameof(Friends))]
    public void On_land_a_penguin_chick_walks_to_its_friend_beyond_0_7_and_stands_idle_beside_it(float distance, bool walks)
    {
        using var w = new DecisionWorld();
        var chick = w.CreatureWith<BabyPenguin>(Vector3.Zero, 1f, go => AirBreathingTests.Lungs(go, speed: 0f));
        var friend = w.CreatureWith<BabyPenguin>(new Vector3(distance, 0f, 0f), 1f, go => AirBreathingTests.Lungs(go, speed: 0f));
        // The stranger stands straight ahead and the friend to the right, so turning to the wrong
        // chick would give 0 degrees instead of 90.
        var stranger = w.CreatureWith<BabyPenguin>(new Vector3(0f, 0f, 9f), 1f, go => AirBreathingTests.Lungs(go, speed: 0f));
        chick.Confront(friend);
        chick.Confront(stranger); // the first one met stays its friend
        Assert.Same(friend, chick.Friend);
        chick.Standing = true;
        // Starts as the opposite of the expected result, so both rows prove that the flag was
        // really changed.
        chick.IsSwimming = !walks;
        chick.state = LivingEntity.State.SeekingFood;
        chick.TargetRotation = Quaternion.Identity;
        // The fish's roaming (stop, start, wander: all missed), then the friend rule's Chance(20).
        Rolls(99f, 99f, 99f, 0f);

        Run(chick, "RandomMovement", 1f);

        Assert.Equal(walks, chick.IsSwimming);
        Assert.Equal(walks ? LivingEntity.State.SeekingFood : LivingEntity.State.Idle, chick.state);
        // Walking, it turns toward the friend (to its right): up to 90 degrees at once.
        Assert.Equal(walks ? 90f : 0f, Quat.Angle(chick.TargetRotation, Quaternion.Identity), 1);
    }

    /// <summary>
    /// Counts the handlers on an event whose method is declared by exactly the given class. The
    /// event's backing field is private, so it must be looked up on LivingEntity itself and not on
    /// a derived class. An event without handlers holds null and counts as 0.
    /// </summary>
    private static int HandlersOn(LivingEntity e, string evt, Type owner)
    {
        var field = typeof(LivingEntity).GetField(evt, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var handlers = (field.GetValue(e) as Delegate)?.GetInvocationList() ?? [];
        return handlers.Count(h => h.Method.DeclaringType == owner);
    }

    /// <summary>
    /// A name that was never counted reads as 0, so callers need not register it first.
    /// </summary>
    private static int Count(string name) => LivingEntity.FishAmountList.TryGetValue(name, out int n) ? n : 0;

    [Fact]
    public void A_spawned_hatchling_turtle_naming_its_adult_again_counts_once_connects_once_and_leaves_no_error_when_gone_early()
    {
        using var w = new DecisionWorld(Gameplay.Mode.Survival);
        var adultGo = GameObject.CreateDormant("Sea Turtle");
        adultGo.AddComponent<Rigidbody>().UseGravity = false;
        adultGo.AddComponent<SphereCollider>().Radius = 0.5f;
        var adult = adultGo.AddComponent<SeaTurtle>();
        adult.SpawnType = LivingEntity.SurvivalSpawnType.LiveBirth;
        var hatchlingGo = GameObject.CreateDormant("Baby Sea Turtle");
        hatchlingGo.AddComponent<Rigidbody>().UseGravity = false;
        hatchlingGo.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var hatchling = hatchlingGo.AddComponent<BabySeaTurtle>();
        // Adult and hatchling are linked both ways before spawning: the generator is handed the
        // adult, set to live birth, and must return the hatchling.
        hatchling.Adult = adult;
        adult.SpecialBaby = hatchling;
        var generator = new GameObject("generator").AddComponent<NpcGenerator>();
        int before = Count("Sea Turtle");

        var made = Assert.IsType<BabySeaTurtle>(generator.Spawn(adult, new Vector3(5f, 0f, 0f), false));
        w.Seconds(0.1); // its start names the adult again

        Assert.Same(adult, made.AdultFish);
        Assert.Equal(before + 1, Count("Sea Turtle"));
        // The handler is declared on Baby, the base class, so that is the owner to look for; 2
        // here would mean that naming the adult again had subscribed twice.
        Assert.Equal(1, HandlersOn(made, nameof(LivingEntity.OnLevel), typeof(Baby)));
        // Cleared just before the destruction, so that any error found below comes from the
        // hatchling being gone.
        w.Sea.Log.Clear();
        EngineObject.Destroy(made.GameObject);
        w.Seconds(3.5); // past its delayed drag reset
        Assert.Equal(before, Count("Sea Turtle"));
        Assert.Empty(w.Sea.Log.Errors);
    }

    [Fact]
    public void A_hatchling_turtle_sets_its_drags_again_three_seconds_after_it_starts()
    {
        using var w = new DecisionWorld();
        var hatchling = w.CreatureWith<BabySeaTurtle>(Vector3.Zero, 1f, go => go.AddComponent<CapsuleCollider>().Radius = 0.3f);
        var body = hatchling.GetComponent<Rigidbody>()!;
        // 9 is an arbitrary marker. It survives 2.5 seconds and is replaced by 3.5, which places
        // the reset between the two.
        body.Drag = 9f;
        w.Seconds(2.5);
        Assert.Equal(9f, body.Drag);
        w.Seconds(1);
        Assert.Equal(0.9375f, body.Drag, 4);
    }

    public static TheoryData<string, Type> Markers => new()
    {
        // test template, the class it carries
        { "barracuda fry", typeof(BabyBarracuda) },
        { "blacktip pup", typeof(BabyBlacktip) },
        { "browurag fry", typeof(BabyBrowurag) },
        { "goliath fry", typeof(BabyGoliath) },
        { "ichthyosaur calf", typeof(BabyIchty) },
        { "angler fry", typeof(BabyAngler) },
        { "mahi-mahi fry", typeof(MahiMahiBaby) },
        { "beluga calf", typeof(BabyBeluga) },
        { "narwhal calf", typeof(BabyNarwhal) },
        { "whale shark pup", typeof(BabyWhaleShark) },
    };

    [Theory, MemberData(nameof(Markers))]
    public void Each_juvenile_class_grows_into_its_adult_at_the_adult_level(string name, Type type)
    {
        using var w = new DecisionWorld(Gameplay.Mode.Survival);
        var adultGo = GameObject.CreateDormant(name + " adult");
        adultGo.AddComponent<Rigidbody>().UseGravity = false;
        adultGo.AddComponent<SphereCollider>().Radius = 0.5f;
        // A Minnow stands in as the adult for every juvenile class, since growing up depends on
        // the AdultFish link and not on a matching species.
        var adult = adultGo.AddComponent<Minnow>();
        adult.MinSize = 0.5f;
        adult.SurvivalSettings = new LivingEntity.SrvSettings(3, 2);
        var create = typeof(DecisionWorld).GetMethod(nameof(DecisionWorld.Creature))!.MakeGenericMethod(type);
        var baby = (Baby)create.Invoke(w, [new Vector3(2f, 0f, 0f), 0.3f, name, ActiveThing.MouthType.Teeth])!;
        baby.AdultFish = adult;
        // An absolute count, unlike in the turtle test, so each row needs a name that nothing else
        // has counted.
        Assert.Equal(1, Count(name + " adult"));

        // Growing up happens within this assignment: no world time passes before the checks.
        baby.Level = 2;

        Assert.False(baby.IsAlive());
        // The adult template is a Minnow too, but dormant. Single fails if the template is found
        // alive as well, or if two adults appear.
        var grown = Assert.Single(EngineObject.FindObjectsOfType<Minnow>(), m => m.IsAlive());
        Assert.Equal(new Vector3(2f, 0f, 0f), grown.Position);
    }
}
