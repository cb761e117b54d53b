using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Scenario.Tests.Tools;

public class AutoplayJudgementTests
{
    // What the scripted player's scale-1 creature makes of a thing: its worth ("bonus" = the food's value,
    // "exp" = the thing's food value, "none") and whether getting it down takes biting.
    [Theory]
    [InlineData("suckable food", "bonus", false)]
    [InlineData("loose bit", "exp", false)]
    [InlineData("prey that goes down whole", "exp", false)]
    [InlineData("smaller live prey", "exp", true)]
    [InlineData("carcass bigger than the creature", "exp", true)]
    [InlineData("meat that splits", "bonus", true)]
    [InlineData("live creature near its size", "none", false)]
    [InlineData("dead food without pieces", "none", false)]
    [InlineData("shell", "none", false)]
    [InlineData("the creature itself", "none", false)]
    [InlineData("smaller one of its own kind", "none", false)]
    [InlineData("egg of another kind", "exp", false)]
    [InlineData("egg of its own kind", "none", false)]
    public void A_thing_is_worth_its_food_value_when_the_creature_can_get_it_down(string kind, string worth, bool bitten)
    {
        using var w = new BiteWorld();
        var me = w.Creature<Critter>(Vector3.Zero);
        me.IsMyPlayer = true;
        IEatable thing = Make(w, me, kind);

        float expected = worth switch
        {
            "bonus" => ((Food)thing).BonusValue,
            "exp" => thing.GetExpValue(),
            _ => 0f,
        };
        Assert.Equal(expected, AutoplayJudgement.Worth(me, thing), 4);
        if (worth != "none") Assert.Equal(bitten, AutoplayJudgement.Effort(me, thing) > 0f);
    }

    [Theory]
    [InlineData("candy", true)]
    [InlineData("suckable food", false)]
    [InlineData("smaller live prey", false)]
    [InlineData("meat that splits", false)]
    public void A_zombie_fish_is_scripted_to_go_for_candy_alone(string kind, bool worth)
    {
        using var w = new BiteWorld(mode: Assets.Code.Foundation.Gameplay.Mode.Halloween);
        var me = w.Creature<Zombie>(Vector3.Zero);
        me.IsMyPlayer = true;
        IEatable thing = kind == "candy" ? MakeCandy(w) : Make(w, me, kind);
        Assert.Equal(worth, AutoplayJudgement.Worth(me, thing) > 0f);
    }

    private static Sugar MakeCandy(BiteWorld w)
    {
        var candy = w.Thing<Sugar>(new Vector3(0f, 0f, 3f), 0.3f);
        candy.CanBeSuckedIn = true;
        candy.BonusValue = 3f;
        return candy;
    }

    private static IEatable Make(BiteWorld w, LivingEntity me, string kind)
    {
        var at = new Vector3(0f, 0f, 3f);
        switch (kind)
        {
            case "suckable food":
                var shrimp = w.Thing<Food>(at, 0.5f);
                shrimp.CanBeSuckedIn = true;
                shrimp.BonusValue = 2f;
                return shrimp;
            case "loose bit":
                var bit = new GameObject("bit").AddComponent<SimpleFood>();
                bit.Exp = 10;
                w.Frames(1);
                return bit;
            case "prey that goes down whole": return w.Creature<Prey>(at, 0.2f);
            case "smaller live prey": return w.Creature<Prey>(at, 0.5f);
            case "carcass bigger than the creature":
                var carcass = w.Creature<Prey>(at, 2f);
                carcass.Dead = true;
                return carcass;
            case "meat that splits":
                var meat = w.Thing<Meat>(at, 0.6f);
                meat.BonusValue = 6f;
                meat.SplitsIntoSF.Add(new GameObject("piece").AddComponent<SimpleFood>());
                return meat;
            case "live creature near its size": return w.Creature<Prey>(at, 0.9f);
            case "dead food without pieces":
                var dead = w.Thing<Food>(at, 0.6f);
                dead.Dead = true;
                return dead;
            case "shell": return w.Thing<Bumph>(at, 0.5f);
            case "smaller one of its own kind": return w.Creature<Critter>(at, 0.5f); // a bite never lands on its own kind
            // The eat action leaves the eggs of the creature's own kind alone, however small.
            case "egg of another kind" or "egg of its own kind":
                var egg = w.Thing<EggSphere>(at, 0.1f);
                egg.ToHatchAdultType = kind == "egg of its own kind" ? me.GetType() : typeof(Prey);
                return egg;
            default: return me;
        }
    }

    [Fact]
    public void Food_sucked_in_far_off_beats_meat_that_takes_long_biting_close_by()
    {
        using var w = new BiteWorld();
        var me = w.Creature<Critter>(Vector3.Zero, 0.3f);
        me.IsMyPlayer = true;
        var shrimp = w.Thing<Food>(new Vector3(0f, 0f, 20f), 0.5f);
        shrimp.CanBeSuckedIn = true;
        shrimp.BonusValue = 2f;
        var meat = w.Thing<Meat>(new Vector3(0f, 0f, 2f), 0.6f);
        meat.BonusValue = 6f;
        meat.SplitsIntoSF.Add(new GameObject("piece").AddComponent<SimpleFood>());

        Assert.True(AutoplayJudgement.Score(me, shrimp, 20f) > AutoplayJudgement.Score(me, meat, 2f));
        // The same food closer scores higher.
        Assert.True(AutoplayJudgement.Score(me, shrimp, 5f) > AutoplayJudgement.Score(me, shrimp, 20f));
    }

    // A creature of scale 2 next to the player's creature of scale 1: is it run from?
    [Theory]
    [InlineData("hunting it", 10f, true)]
    [InlineData("hunting it", 20f, false)]
    [InlineData("predator", 3f, true)]
    [InlineData("predator", 8f, false)]
    [InlineData("smaller, hunting it", 3f, false)]
    [InlineData("dead, hunting it", 3f, false)]
    [InlineData("passing while it is hurt", 8f, true)]
    [InlineData("passing", 8f, false)]
    public void The_creature_runs_from_bigger_ones_that_hunt_it_from_big_predators_close_by_and_from_anything_bigger_when_hurt(string kind, float distance, bool runs)
    {
        using var w = new BiteWorld();
        var me = w.Creature<Critter>(Vector3.Zero);
        me.IsMyPlayer = true;
        var at = new Vector3(0f, 0f, distance);
        LivingEntity other = kind == "predator" ? w.Creature<Tigerfish>(at, 2f) : w.Creature<Prey>(at, kind.StartsWith("smaller", StringComparison.Ordinal) ? 0.5f : 2f);
        if (kind.Contains("hunting", StringComparison.Ordinal)) other.TargetToEat = me;
        if (kind.StartsWith("dead", StringComparison.Ordinal)) other.Dead = true;
        if (kind.Contains("hurt", StringComparison.Ordinal)) me.Health = 0.4f * me.MaxHealth;

        Assert.Equal(runs, AutoplayJudgement.IsThreat(me, other, distance));
    }

    // The player's red crab of scale 1 and a creature that may hunt it: a walker cannot outrun swimmers and stands up to
    // what is not much bigger, so it runs only from a hunter well over its size close by, or from any bigger one when hurt.
    [Theory]
    [InlineData(1.6f, 7f, true, false, true)]
    [InlineData(1.5f, 7f, true, false, false)]
    [InlineData(1.6f, 8f, true, false, false)]
    [InlineData(3f, 3f, false, false, false)]
    [InlineData(3f, 8f, false, true, false)]
    [InlineData(1.4f, 3f, true, false, false)]
    [InlineData(1.4f, 3f, true, true, true)]
    public void A_walker_runs_only_from_a_hunter_well_over_its_size_close_by_or_any_bigger_one_while_hurt(float scale, float distance, bool hunting, bool hurt, bool runs)
    {
        using var w = new BiteWorld();
        var me = w.Creature<RedCrab>(Vector3.Zero);
        me.IsMyPlayer = true;
        var other = w.Creature<Tigerfish>(new Vector3(0f, 0f, distance), scale);
        if (hunting) other.TargetToEat = me;
        if (hurt) me.Health = 0.4f * me.MaxHealth;

        Assert.Equal(runs, AutoplayJudgement.IsThreat(me, other, distance));
    }

    // Live prey of the player's scale-1 creature: a crab sizes it by its own hunt rule, other creatures by the script's share.
    [Theory]
    [InlineData("red crab", 0.69f, true)]
    [InlineData("red crab", 0.7f, false)]
    [InlineData("evil crab", 1.49f, true)]
    [InlineData("evil crab", 1.5f, false)]
    [InlineData("swimmer", 0.8f, true)]
    [InlineData("swimmer", 0.81f, false)]
    public void A_crab_goes_for_live_prey_by_its_own_hunt_rule(string kind, float preyScale, bool worth)
    {
        using var w = new BiteWorld();
        LivingEntity me = kind switch
        {
            "red crab" => w.Creature<RedCrab>(Vector3.Zero),
            "evil crab" => w.Creature<EvilCrab>(Vector3.Zero),
            _ => w.Creature<Critter>(Vector3.Zero),
        };
        me.IsMyPlayer = true;
        var prey = w.Creature<Prey>(new Vector3(0f, 0f, 3f), preyScale);

        Assert.Equal(worth, AutoplayJudgement.Worth(me, prey) > 0f);
    }

    // Meat to bite apart, worth a small chunk or more, and a carcass: a walker's claws take the big ones apart for minutes.
    [Theory]
    [InlineData("chunk", 6f, true, true)]
    [InlineData("chunk", 6.5f, false, true)]
    [InlineData("carcass", 0f, false, true)]
    public void A_walker_leaves_big_meat_and_carcasses_to_others(string kind, float bonus, bool walkerGoes, bool swimmerGoes)
    {
        using var w = new BiteWorld();
        var crab = w.Creature<RedCrab>(Vector3.Zero);
        var fish = w.Creature<Critter>(new Vector3(30f, 0f, 0f));
        crab.IsMyPlayer = fish.IsMyPlayer = true;
        IEatable thing;
        if (kind == "chunk")
        {
            var chunk = w.Thing<Meat>(new Vector3(0f, 0f, 2f), 0.6f);
            chunk.BonusValue = bonus;
            chunk.SplitsInto.Add(new GameObject("piece").AddComponent<Meat>());
            thing = chunk;
        }
        else
        {
            var carcass = w.Creature<Prey>(new Vector3(0f, 0f, 2f), 2f);
            carcass.Dead = true;
            thing = carcass;
        }

        Assert.Equal(walkerGoes, AutoplayJudgement.Worth(crab, thing) > 0f);
        Assert.Equal(swimmerGoes, AutoplayJudgement.Worth(fish, thing) > 0f);
    }

    // The shipped red crab's claws against the shipped food: small, it pinches a chunk of meat for a minute or more,
    // so it leaves chunks for shrimps and bits it takes in as they are; grown, it breaks one in a few seconds. A
    // swimmer with the same bite still weighs the chunk by its food per second.
    [Theory]
    [InlineData("Food/Meat/Meat3", 0.5f, false)]
    [InlineData("Food/Meat/Meat3", 1.5f, true)]
    [InlineData("Food/Meat/Meat4", 0.5f, false)]
    [InlineData("Food/Meat/Meat4", 1.3f, true)]
    [InlineData("Food/Kinds/Shrimp", 0.5f, true)]
    [InlineData("Food/Meat/MeatBit", 0.5f, true)]
    public void A_small_walker_leaves_what_its_claws_take_long_to_break(string food, float scale, bool walkerGoes)
    {
        using var w = new BiteWorld();
        float bite = Resources.Load<LivingEntity>("NPCS/Red Crab")!.DamageStat;
        var crab = w.Creature<RedCrab>(Vector3.Zero, scale);
        var fish = w.Creature<Critter>(new Vector3(30f, 0f, 0f), scale);
        crab.IsMyPlayer = fish.IsMyPlayer = true;
        crab.DamageStat = fish.DamageStat = bite;
        var thing = EngineObject.Instantiate(Resources.Load<GameObject>(food)!, new Vector3(0f, 0f, 2f), Quaternion.Identity).GetComponent<IEatable>()!;
        w.Game.Frame();

        Assert.Equal(walkerGoes, AutoplayJudgement.Score(crab, thing, 2f) > 0f);
        Assert.True(AutoplayJudgement.Score(fish, thing, 2f) > 0f);
    }
}
