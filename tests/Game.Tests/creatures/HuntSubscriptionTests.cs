using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Tidewater.Game.Tests.Creatures;

public class HuntSubscriptionTests
{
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
        world.Step();
        var pieces = new List<Food>();
        prey.onDestroyToFood += pieces.AddRange;
        prey.BreakIntoMeat();

        Assert.NotEmpty(pieces);
        Assert.False(hunter.TargetToEat is Meat); // no piece goes to the gone hunter
        Assert.IsAssignableFrom<Meat>(other.TargetToEat);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Stopping_a_hunt_drops_the_subscription_and_goes_idle()
    {
        using var world = new CreatureWorld();
        var hunter = world.Creature<Crab>(new Vector3(5, 0, 0));
        var prey = world.Creature<Crab>(new Vector3(0, 10, 0));
        hunter.StartHunting(prey);

        hunter.StopHunting(prey);
        prey.BreakIntoMeat();

        Assert.Null(hunter.TargetToEat);
        Assert.Equal(LivingEntity.State.Idle, hunter.state);
    }
}
