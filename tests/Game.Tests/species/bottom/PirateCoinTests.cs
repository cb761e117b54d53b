/*
 * Builds coins and a chest from their prefabs in a small simulated world and checks a coin's scale
 * limits, sinking, clearing and banking. Tests act on a coin directly or let physics carry it,
 * advance the world by steps, then read the coin, the count or the crab's deposits. A banked coin
 * is one that has been disabled but still exists. Coin counts are compared with a value read at
 * the start, because the count is static.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

public class PirateCoinTests
{
    private static PirateCoin Coin(CreatureWorld world, Vector3 at, bool gravity = false)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("Things/PirateCoin")!, at, Quaternion.Identity);
        go.GetComponent<Rigidbody>()!.UseGravity = gravity;
        return go.GetComponent<PirateCoin>()!;
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(80f, 50f)]
    public void A_coins_scale_is_held_to_a_tenth_to_fifty_and_a_placed_coin_is_light_until_it_starts(float set, float held)
    {
        using var world = new CreatureWorld();
        var coin = Coin(world, Vector3.Zero);
        var body = coin.GetComponent<Rigidbody>()!;

        // Set before the first step, so the mass read below is still that of a coin that has not
        // started. A scale of 0 is raised to 0.1, 80 is cut to 50, and 0.3 passes unchanged.
        coin.Scale = set;

        Assert.Equal(held, coin.Scale);
        Assert.Equal(new Vector3(held), coin.Transform.LocalScale);
        Assert.Equal(0.001f, body.Mass, 6);
        world.Step();
        Assert.Equal(0.1f, body.Mass, 6);
        Assert.True(coin.IsPoisonous);
        // Read through the interface as well, since code that eats things may see the coin only as
        // an IEatable.
        Assert.True(((IEatable)coin).IsPoisonous);
    }

    [Fact]
    public void A_coin_sinks_faster_than_gravity_alone_would_take_it()
    {
        using var world = new CreatureWorld();
        var coin = Coin(world, new Vector3(0, 20, 0));
        var body = coin.GetComponent<Rigidbody>()!;
        body.Drag = 0f;
        world.Step();
        // The first step lets the coin start and may already move it, so the speed is cleared
        // before the measured second. With drag at zero, speed after one second equals the
        // acceleration.
        body.Velocity = Vector3.Zero;

        world.Seconds(1f);

        Assert.Equal(-1f, body.Velocity.Y, 1); // gravity off: the coin's own pull alone, 1 u/s²
    }

    [Fact]
    public void Clearing_the_coins_takes_the_loose_ones_and_leaves_those_in_the_chest_and_the_count_follows()
    {
        using var world = new CreatureWorld();
        int start = PirateCoin.amount;
        var coins = Enumerable.Range(0, 6).Select(i => Coin(world, new Vector3(i * 2f, 0, 0))).ToList();
        world.Step();
        // Disabling is what being taken into the chest does to a coin, so these two stand for
        // banked ones without needing a chest.
        coins[1].Enabled = false;
        coins[4].Enabled = false;
        EngineObject.Destroy(coins[5].GameObject); // its handler stays and does nothing
        world.Step();
        // Six were made and one destroyed; the two disabled coins still count.
        Assert.Equal(start + 5, PirateCoin.amount);

        PirateCoin.RaiseDestroyAllCoins();
        world.Step();

        // Coins 0, 2 and 3 go now and coin 5 was already gone, so the count drops from start + 5
        // to start + 2.
        Assert.Equal(new[] { false, true, false, false, true, false }, coins.Select(c => c.IsAlive()));
        Assert.Equal(start + 2, PirateCoin.amount);
        Assert.Empty(world.Log.Errors);
    }

    private static Collider ChestTrigger(Vector3 at)
    {
        var chest = EngineObject.Instantiate(Resources.Load<GameObject>("Props/PirateChest")!, at, Quaternion.Identity);
        return chest.GetComponentInChildren<PirateChest>()!.GetComponent<Collider>()!;
    }

    public enum Player { None, PirateCrab, OtherSpecies }

    [Theory]
    [InlineData(Player.PirateCrab, 1)]
    [InlineData(Player.OtherSpecies, 0)]
    [InlineData(Player.None, 0)]
    public void A_coin_in_the_chest_is_taken_in_once_and_counts_only_for_a_players_pirate_crab(Player player, int counted)
    {
        using var world = new CreatureWorld();
        var pirate = PirateCrabTests.Pirate(world, new Vector3(20, 0, 0));
        if (player == Player.PirateCrab) world.Player(pirate);
        if (player == Player.OtherSpecies) world.Player(world.Creature<RedCrab>(new Vector3(-20, 0, 0)));
        int before = pirate.CoinsDeposited;
        // The chest lies 30 units below the coin, so the single step cannot bring them together
        // and only the direct calls below take the coin in.
        var trigger = ChestTrigger(new Vector3(0, -30, 0));
        var coin = Coin(world, new Vector3(0, 0, 0));
        world.Step();

        // True means the coin was taken in, whoever is playing; whether it also counts shows only
        // in CoinsDeposited.
        Assert.True(PirateChest.TakeIn(coin.GetComponent<Collider>()));
        Assert.False(PirateChest.TakeIn(coin.GetComponent<Collider>())); // a second entry counts nothing

        Assert.False(coin.Enabled);
        Assert.Equal(before + counted, pirate.CoinsDeposited);
        Assert.False(PirateChest.TakeIn(trigger)); // not a coin
        Assert.False(PirateChest.TakeIn(null));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.02f)]
    public void A_coin_dropped_into_the_chest_falls_in_and_counts(float step)
    {
        using var world = new CreatureWorld();
        // Set before the crab, chest and coin are made, so the whole fall runs at this step
        // length. A longer step moves the coin further at a time, which makes the trigger easier
        // to miss.
        Time.FixedDeltaTime = step;
        var pirate = PirateCrabTests.Pirate(world, new Vector3(20, 0, 0));
        world.Player(pirate);
        int before = pirate.CoinsDeposited;
        ChestTrigger(new Vector3(0, -10, 0));
        var coin = Coin(world, new Vector3(0, -4, 0), gravity: true);

        world.Seconds(3f);

        Assert.False(coin.Enabled);
        Assert.Equal(before + 1, pirate.CoinsDeposited);
        Assert.True(coin.IsAlive());
        Assert.True(coin.Transform.Position.Y > -10f, "the coin rests on the chest, not through it");
    }
}
