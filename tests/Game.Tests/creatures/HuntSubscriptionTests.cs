/*
 * Checks who hears of a prey's death through onDestroyToFood. StartHunting subscribes a hunter to
 * its prey, and when the prey breaks a living hunter moves on to one of the pieces. Stopping the
 * hunt or destroying the hunter must end that link. For pooled meat the listener lists are
 * themselves reused, so ActiveThing.SpareHunterListCount has to return to its starting value.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Tidewater.Game.Tests.Creatures;

public class HuntSubscriptionTests
{
    /// <summary>
    /// No step follows the break, so the hunter must choose its new target inside the event itself.
    /// OriginalFishType ties the chosen meat to this prey.
    /// </summary>
    [Fact]
    public void A_live_hunter_takes_one_of_its_preys_pieces_as_its_next_target()
    {
        using var world = new CreatureWorld();
        var hunter = world.Creature<Crab>(new Vector3(5, 0, 0));
        var prey = world.Creature<Crab>(new Vector3(0, 10, 0));
        hunter.StartHunting(prey);

        prey.BreakIntoMeat();

        var target = Assert.IsAssignableFrom<Meat>(hunter.TargetToEat);
        Assert.Equal(LivingEntity.State.Killing, hunter.state);
        Assert.Equal(prey.GetType(), target.OriginalFishType);
    }

    /// <summary>
    /// The second hunter is the control: it still gets a piece, which shows that the event was
    /// raised and only the destroyed hunter was passed over.
    /// </summary>
    [Fact]
    public void A_destroyed_hunter_is_not_called_back_when_its_prey_breaks()
    {
        using var world = new CreatureWorld();
        var hunter = world.Creature<Crab>(new Vector3(5, 0, 0));
        var other = world.Creature<Crab>(new Vector3(-5, 0, 0));
        var prey = world.Creature<Crab>(new Vector3(0, 10, 0));
        hunter.StartHunting(prey);
        other.StartHunting(prey);

        EngineObject.Destroy(hunter.GameObject);
        // The destruction has to be carried out before the prey breaks, otherwise the hunter would
        // still be there to hear it.
        world.Step();
        var pieces = new List<Food>();
        prey.onDestroyToFood += pieces.AddRange;
        prey.BreakIntoMeat();

        Assert.NotEmpty(pieces);
        Assert.False(hunter.TargetToEat is Meat); // no piece goes to the gone hunter
        Assert.IsAssignableFrom<Meat>(other.TargetToEat);
        Assert.Empty(world.Log.Errors);
    }

    // A piece of meat eaten whole goes to its pool while hunters still hold it; they let go whenever they next
    // choose, often after its next life has begun.
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(6, true)] // the hunters let go of each gone life late, as they move on
    public void A_pooled_thing_gone_with_hunters_on_it_gives_their_list_back_and_its_next_life_hears_only_its_own(int lives, bool leaveLate)
    {
        using var world = new CreatureWorld();
        var template = Resources.Load<GameObject>(ActiveThing.MeatFolder + "Meat2")!;
        // The count is shared by all things, so the test compares it with its value at the start
        // and not with a fixed number.
        int spare = ActiveThing.SpareHunterListCount;
        var stale = new List<(Meat Life, Action<List<Food>> Hunter)>();
        var heard = new List<int>();
        Meat? meat = null;
        for (int life = 0; life < lives; life++)
        {
            var next = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Meat>()!;
            world.Step();
            if (meat is not null) Assert.Same(meat, next); // the same tree, a new life
            meat = next;
            // A for loop has one variable for all its rounds, so the handlers need their own copy
            // to record the life they belong to.
            int mine = life;
            for (int k = 0; k < 2; k++)
            {
                Action<List<Food>> hunter = _ => heard.Add(mine);
                meat.onDestroyToFood += hunter;
                stale.Add((meat, hunter));
            }
            meat.Remove(false);
            // Resting longer than PoolRest makes the next Instantiate return this same tree, which
            // the Assert.Same above relies on.
            world.Game.Seconds(Meat.PoolRest + 1f, 0.1);
            if (leaveLate)
                foreach (var (gone, hunter) in stale) gone.onDestroyToFood -= hunter;
        }

        Assert.Equal(spare, ActiveThing.SpareHunterListCount);
        var last = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Meat>()!;
        world.Step();
        Assert.Same(meat, last);
        var pieces = new List<Food>();
        last.onDestroyToFood += pieces.AddRange;
        // All lives share one object, so these late removals act on the meat now alive. They must
        // leave its own listener in place, which the two pieces below prove. In the leaveLate row
        // the handlers have been removed before, so repeating it must be harmless.
        foreach (var (gone, hunter) in stale) gone.onDestroyToFood -= hunter;
        last.TakeDamage(last.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        world.Step();

        Assert.Equal(2, pieces.Count);
        Assert.Empty(heard);
        Assert.Equal(spare, ActiveThing.SpareHunterListCount);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Stopping_a_hunt_drops_the_subscription_and_goes_idle()
    {
        using var world = new CreatureWorld();
        var hunter = world.Creature<Crab>(new Vector3(5, 0, 0));
        var prey = world.Creature<Crab>(new Vector3(0, 10, 0));
        hunter.StartHunting(prey);

        // The prey breaks only after the hunt is stopped, so a subscription left behind would show
        // up as a piece in TargetToEat.
        hunter.StopHunting(prey);
        prey.BreakIntoMeat();

        Assert.Null(hunter.TargetToEat);
        Assert.Equal(LivingEntity.State.Idle, hunter.state);
    }
}
