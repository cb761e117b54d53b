/*
 * Drives the zombie fish through a DecisionWorld in Halloween mode and checks what its bites,
 * meals and shelter leave behind. Creatures and food are placed by hand at short distances, the
 * zombie's own methods are called directly, and the results are read from the creatures, from
 * PlayerCurrency and from GameCounters. Counters are compared as differences from a reading taken
 * beforehand, so earlier counts don't matter. The shelter tests follow the CikCikDomcek flag two
 * ways: through physics, by stepping the world, and through direct calls to Mark.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The Halloween zombie fish: harmless bites, a diet of candy counted on the candy counter, safe houses.</summary>
public class ZombieTests
{
    /// <summary>
    /// Builds a new world per call; the caller owns it and disposes it through its using
    /// declaration.
    /// </summary>
    private static DecisionWorld Halloween() => new(Gameplay.Mode.Halloween);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zombie_hurts_nothing_but_its_victim_still_hears_of_the_blow(bool bite)
    {
        using var w = Halloween();
        var zombie = w.Creature<Zombie>(Vector3.Zero, 0.8f);
        var victim = w.Creature<Roach>(new Vector3(0, 0, 0.8f), 0.5f);
        float health = victim.Health;
        var heard = new List<float>();
        // Records the damage argument of every event, so the list shows both how often the victim
        // was told and with what amount.
        victim.OnTakeDamage += (d, _, _) => heard.Add(d);

        if (bite) zombie.AttemptToBite(victim, Vector3.Zero);
        else zombie.DealDamage(victim, 5f, LivingEntity.DamageType.Normal);

        // Compared without tolerance: the 5 points passed to DealDamage must leave health exactly
        // as it was, not merely close to it.
        Assert.Equal(health, victim.Health);
        // Exactly one event carrying 0. An empty list would mean the victim never heard of the
        // blow, and [5] that the amount was announced before being cancelled.
        Assert.Equal([0f], heard);
    }

    public enum Offer { Candy, Meat, SmallFish }

    [Theory]
    [InlineData(Offer.Candy, true)]
    [InlineData(Offer.Meat, false)]
    [InlineData(Offer.SmallFish, false)]
    public void A_zombie_eats_candy_only(Offer offer, bool eats)
    {
        using var w = Halloween();
        var zombie = w.Creature<Zombie>(Vector3.Zero, 1f);
        // Each offer lies 0.6 in front of a zombie of size 1 and is small (0.1), so the three
        // cases differ in the kind of thing rather than in reach.
        IEatable thing = offer switch
        {
            Offer.Candy => w.Food<Sugar>(new Vector3(0, 0, 0.6f), 1f, 0.1f),
            Offer.Meat => w.Food<Meat>(new Vector3(0, 0, 0.6f), 1f, 0.1f),
            _ => w.Creature<Roach>(new Vector3(0, 0, 0.6f), 0.1f),
        };
        long meals = GameCounters.Get(GameCounters.Meals);

        zombie.AttemptToEat(thing);

        Assert.Equal(eats ? 1 : 0, GameCounters.Get(GameCounters.Meals) - meals);
        Assert.Equal(!eats, thing.canBeEaten);
        // Asked after the meal, when the candy's canBeEaten is already false, and still expected
        // to be true: the answer depends on the kind of thing and not on whether it has been
        // taken.
        Assert.Equal(offer == Offer.Candy, zombie.CanEatThisTing((ActiveThing)thing));
    }

    [Fact]
    public void A_candy_is_credited_once_when_swallowed_and_never_for_a_refused_call()
    {
        using var w = Halloween();
        var zombie = w.Creature<Zombie>(Vector3.Zero, 1f);
        var candy = w.Food<Sugar>(new Vector3(0, 0, 0.6f), 1f, 0.1f);
        candy.EXTRAFOODVALUE = 2f;
        // A fifth of full health leaves room for the heal to show; at full health a cap could hide
        // it.
        zombie.Health = 0.2f * zombie.MaxHealth;
        PlayerCurrency.CandyAmount = 0f;
        long credited = GameCounters.Get(Zombie.CandyCounter);

        // Still chewing: ten refused calls credit nothing.
        zombie.EatDelay = 1f;
        // No frame runs between the calls, so the delay of 1 cannot run down and each of the ten
        // attempts meets a zombie that is still chewing.
        for (int i = 0; i < 10; i++) zombie.AttemptToEat(candy);
        Assert.Equal(0f, PlayerCurrency.CandyAmount);
        Assert.Equal(0.2f * zombie.MaxHealth, zombie.Health, 4);

        zombie.EatDelay = 0f;
        float before = zombie.Health;
        zombie.AttemptToEat(candy);
        // The credit equals the candy's EXTRAFOODVALUE of 2, whereas the counter below goes up by
        // 1 for the same candy.
        Assert.Equal(2f, PlayerCurrency.CandyAmount);
        // A lower bound, because the meal itself may heal on top of the candy's share; the 1e-4
        // absorbs float rounding.
        Assert.True(zombie.Health >= before + Zombie.CandyHeal * zombie.MaxHealth - 1e-4f);

        // Taken already: a second call credits nothing.
        zombie.EatDelay = 0f;
        // With the delay back at zero, chewing can't be the reason for the refusal, which leaves
        // the candy's being taken.
        zombie.AttemptToEat(candy);
        Assert.Equal(2f, PlayerCurrency.CandyAmount);
        Assert.Equal(1, GameCounters.Get(Zombie.CandyCounter) - credited);
    }

    [Fact]
    public void Every_zombie_that_starts_resets_the_candy_count()
    {
        using var w = Halloween();
        w.Creature<Zombie>(Vector3.Zero, 1f);
        // Set after the first zombie has been created, so the zero below can come from the second
        // one's start alone.
        PlayerCurrency.CandyAmount = 7f;
        w.Creature<Zombie>(new Vector3(5f, 0, 0), 1f);
        Assert.Equal(0f, PlayerCurrency.CandyAmount);
    }

    [Fact]
    public void A_safe_house_shelters_a_zombie_while_inside_and_its_hunters_let_it_be()
    {
        using var w = Halloween();
        var zombie = w.Creature<Zombie>(new Vector3(0, -5f, 0), 0.6f);
        var house = new GameObject("Safe house");
        house.Transform.Position = new Vector3(0, -5f, 0);
        var volume = house.AddComponent<BoxCollider>();
        // Centred on the zombie, the box reaches 2 units each way. The hunter at z = 6 stays
        // outside it, and so does the zombie once it is moved to x = 20.
        volume.Size = new Vector3(4f, 4f, 4f);
        volume.IsTrigger = true;
        house.AddComponent<CikCikDomcek>();
        var hunter = w.Creature<Assets.Code.GameLogic.Things.SpecialFishes.Pike>(new Vector3(0, -5f, 6f), 1.5f);
        long sheltered = GameCounters.Get(Zombie.ShelteredCounter);

        // The hunters' only prey at night is the player's zombie.
        LocalPlayer.Register(() => zombie, () => null);
        // The player registration is static and outlives the world, so the finally block must
        // clear it even when an assertion fails, or later tests would see this zombie as the
        // player's.
        try
        {
            // The flag is set by a trigger event, which needs physics steps to be raised.
            w.Seconds(0.1);
            Assert.True(zombie.CikCikDomcek);
            Assert.Equal(1, GameCounters.Get(Zombie.ShelteredCounter) - sheltered);
            // The call itself is refused: the hunter is left without a target instead of taking
            // one and dropping it later.
            hunter.StartHunting(zombie);
            Assert.Null(hunter.TargetToEat);

            // Moves the body and not just the transform, so that the next physics steps notice
            // that it has left the trigger.
            zombie.rigidbody!.Position = new Vector3(20f, -5f, 0);
            w.Seconds(0.1);
            Assert.False(zombie.CikCikDomcek);
            hunter.StartHunting(zombie);
            Assert.Same(zombie, hunter.TargetToEat);
        }
        finally { LocalPlayer.Register(() => null, () => null); }
    }

    [Fact]
    public void The_flag_follows_the_last_event_and_ignores_other_bodies_and_loose_colliders()
    {
        using var w = Halloween();
        var zombie = w.Creature<Zombie>(Vector3.Zero, 0.6f);
        var roach = w.Creature<Roach>(new Vector3(3f, 0, 0), 0.6f);
        var mouth = zombie._eater!.GetComponent<Collider>();
        // A collider with no creature on its object; marking it must neither throw nor touch the
        // zombie.
        var loose = new GameObject("Loose").AddComponent<SphereCollider>();

        CikCikDomcek.Mark(zombie.GetComponent<Collider>(), true);
        CikCikDomcek.Mark(roach.GetComponent<Collider>(), false);
        CikCikDomcek.Mark(loose, false);
        Assert.True(zombie.CikCikDomcek);

        // The mouth leaves while the body is still inside: the last event decides.
        CikCikDomcek.Mark(mouth, false);
        // Body and mouth share one flag with no count of colliders inside, so a single leave event
        // clears it.
        Assert.False(zombie.CikCikDomcek);
    }
}
