/*
 * Tests two ambushers whose behaviour hangs on PassiveValue: the cuttlefish's charge and the
 * anglerfish's lure. The cuttlefish tests compare the value with the one last shown, and measure
 * real swimming speed in a running world. The angler tests set the lure, the seen things and the
 * rolls, then run one decision step and look at the target or the swimming flag. Scripted rolls
 * are cleared after a step where some may be left over.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The cuttlefish's glow, boss cover and charged thrust; the anglerfish's lure states and scans.</summary>
public class CuttleAndAnglerTests
{
    /// <summary>
    /// The change counts in both directions: from 0.5 a charge of 0.39 is taken over, being 0.11
    /// away, while 0.45 is only 0.05 away and leaves 0.5 shown.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0f)]      // moved by a tenth only: nothing shown
    [InlineData(0f, 0.11f, 0.11f)]
    [InlineData(0.5f, 0.39f, 0.39f)]
    [InlineData(0.5f, 0.45f, 0.5f)]
    public void The_glow_follows_the_charge_only_after_it_moved_by_more_than_a_tenth(float shown, float charge, float after)
    {
        using var w = new DecisionWorld();
        var cuttle = w.Creature<CuttleFish>(Vector3.Zero, 1f);
        cuttle._lastPassiveValue = shown;
        cuttle.PassiveValue = charge;
        cuttle.UpdateGlow();
        // The last shown value doubles as the reference for the next comparison, so small changes
        // add up until they pass a tenth.
        Assert.Equal(after, cuttle._lastPassiveValue, 5);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_cuttlefish_is_a_boss_only_while_invisible(bool invisible, bool boss)
    {
        using var w = new DecisionWorld();
        var cuttle = w.Creature<CuttleFish>(Vector3.Zero, 1f);
        cuttle.Invisible = invisible;
        Assert.Equal(boss, cuttle.IsBoss);
    }

    [Fact]
    public void A_charged_cuttlefish_jets_a_third_as_hard()
    {
        using var w = new DecisionWorld();
        var calm = w.Creature<CuttleFish>(new Vector3(-5f, -5f, 0), 1f);
        var charged = w.Creature<CuttleFish>(new Vector3(5f, -5f, 0), 1f);
        // The limit lies just above 0.5: that charge still counts as calm and 0.51 as charged, so
        // the two fish differ in almost nothing but the rule.
        calm.PassiveValue = 0.5f;
        charged.PassiveValue = 0.51f;
        foreach (var c in new[] { calm, charged })
        {
            c.IsSwimming = true;
            c.GoVector = Vector3.UnitZ;
        }
        w.Seconds(0.5);
        // Both started together and swam equally long, so the ratio of their speeds shows the
        // ratio of their thrusts, about 0.33.
        float ratio = charged.rigidbody!.Velocity.Length() / calm.rigidbody!.Velocity.Length();
        Assert.Equal(0.33f, ratio, 0.02f);
    }

    public enum Wander { Lit, Between, Dark, NotSeeking }

    /// <summary>
    /// Each row starts from the opposite of what the lure should cause, so a step that did nothing
    /// would fail the lit and dark rows.
    /// </summary>
    [Theory]
    [InlineData(Wander.Lit, true, false)]       // a lit lure waits for prey, whatever the wandering asks
    [InlineData(Wander.Between, false, false)]  // in between nothing changes
    [InlineData(Wander.Dark, false, true)]      // a dark lure drifts and swims
    public void A_seeking_angler_waits_with_a_lit_lure_and_drifts_with_a_dark_one(Wander lure, bool swimming, bool after)
    {
        using var w = new DecisionWorld();
        var angler = w.Creature<AnglerFish>(new Vector3(0, -10f, 0), 1f);
        angler.state = LivingEntity.State.SeekingFood;
        // The values lie just past the two limits, 0.81 for a lit lure and 0.29 for a dark one,
        // with 0.5 well inside the gap.
        angler.PassiveValue = lure switch { Wander.Lit => 0.81f, Wander.Between => 0.5f, _ => 0.29f };
        angler.IsSwimming = swimming;
        Rolls(new float[20]); // every wandering chance passes, the drift's too

        Run(angler, "RandomMovement", 1f);
        // The step may use fewer than twenty rolls; the rest are dropped.
        Random.Script();

        Assert.Equal(after, angler.IsSwimming);
    }

    [Fact]
    public void An_angler_with_a_target_never_looks_for_another()
    {
        using var w = new DecisionWorld();
        var angler = w.Creature<AnglerFish>(Vector3.Zero, 1f);
        // The unwanted meat is far nearer than the current target, so distance alone would favour
        // a switch.
        var meat = w.Food<Meat>(new Vector3(0, 0, 0.5f), 5f);
        var other = w.Food<Meat>(new Vector3(0, 0, 3f), 5f);
        angler.TargetToEat = other;
        Sees(angler, meat);
        Run(angler, "FindTargetToEat");
        Assert.Same(other, angler.TargetToEat);
    }

    public enum Near { FarFish, NearFish, Meat }

    /// <summary>
    /// With a scale of 1 the limit is 2 units: the roach at 2.5 is skipped and the one at 1.5
    /// taken. The meat at 3 is beyond that limit and still accepted, so the limit binds creatures
    /// only.
    /// </summary>
    [Theory]
    [InlineData(new[] { Near.FarFish, Near.Meat }, Near.Meat)]     // a creature beyond two scales is passed over
    [InlineData(new[] { Near.NearFish, Near.Meat }, Near.NearFish)]
    public void An_angler_takes_the_nearest_meat_or_small_creature_within_two_scales(Near[] seen, Near taken)
    {
        using var w = new DecisionWorld();
        var angler = w.Creature<AnglerFish>(Vector3.Zero, 1f);
        var things = new Dictionary<Near, ActiveThing>
        {
            [Near.FarFish] = w.Creature<Roach>(new Vector3(0, 0, 2.5f), 0.1f),
            [Near.NearFish] = w.Creature<Roach>(new Vector3(0, 0, 1.5f), 0.1f),
            [Near.Meat] = w.Food<Meat>(new Vector3(0, 0, 3f), 5f),
        };
        // The things are passed in the order of the row, nearest first.
        Sees(angler, [.. seen.Select(s => things[s])]);
        Run(angler, "FindTargetToEat");
        Assert.Same(things[taken], angler.TargetToEat);
    }

    public enum Food { Light, Poor, Preferred, Plated, Hidden, Fine }

    [Theory]
    [InlineData(Food.Light, false)]
    [InlineData(Food.Poor, false)]       // worth less than its scale
    [InlineData(Food.Preferred, true)]   // its own kind is taken at once, even plated
    [InlineData(Food.Plated, false)]     // teeth do not take plate
    [InlineData(Food.Hidden, false)]     // behind a rock
    [InlineData(Food.Fine, true)]
    public void The_angler_hunts_only_rich_food_in_plain_sight(Food kind, bool hunted)
    {
        using var w = new DecisionWorld();
        var angler = w.Creature<AnglerFish>(new Vector3(0, -5f, 0), 1f);
        var at = new Vector3(0, -5f, 4f);
        // The full name is needed because the enum Food declared in this class hides the game's
        // Food type.
        Assets.Code.GameLogic.Things.Food food = kind switch
        {
            Food.Light => w.Food<LightFood>(at, 5f),
            Food.Poor => w.Food<Meat>(at, 0.9f),
            _ => w.Food<Meat>(at, 5f),
        };
        // The preferred meat wears plate as well, which shows that preference is tested before the
        // armour that rules out the plated row.
        if (kind is Food.Plated or Food.Preferred) food.Skin = ActiveThing.SkinType.Plate;
        if (kind == Food.Preferred) angler.PrefFoodType = typeof(Meat);
        if (kind == Food.Hidden)
        {
            // The rock stands halfway between the angler and the meat, and must join the physics
            // world before the sight check.
            Rock(new Vector3(0, -5f, 2f), 1.5f);
            w.Seconds(0.05);
        }
        Sees(angler, food);

        Run(angler, "FindFoodDM");

        Assert.Equal(hunted, ReferenceEquals(angler.TargetToEat, food));
    }

    /// <summary>
    /// The roll must be below 10, so 9.99 reacts and exactly 10 does not.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    public void An_angler_reacts_to_what_it_meets_one_time_in_ten(float roll, bool reacts)
    {
        using var w = new DecisionWorld();
        var angler = w.Creature<AnglerFish>(Vector3.Zero, 1f);
        var roach = w.Creature<Roach>(new Vector3(0, 0, 2f), 0.3f);
        bool raised = false;
        // The event is the sign of a reaction: on a failed roll Confront must not raise it.
        angler.OnConfront += _ => raised = true;
        Rolls(roll);
        angler.Confront(roach);
        Random.Script();
        Assert.Equal(reacts, raised);
    }
}
