/*
 * Checks what happens when the creature the player controls would die: it is kept alive with time
 * stopped for a revive offer, while a creature change or the tutorial takes another path. Each
 * test builds its own CreatureWorld, usually makes a fish the player's with world.Player, then
 * hits or removes it and reads flags such as Dead and bNeedRelive and the time scale. The last
 * test leaves out world.Player, to show that another creature gets no such hold.
 */
using Assets.Code.GameLogic.Things;

namespace Tidewater.Game.Tests.Creatures;

public class PlayerReviveTests
{
    [Fact]
    public void The_players_creature_below_zero_is_held_for_the_revive_offer_and_further_hits_do_not_kill_it()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Player(fish);
        int deaths = 0;
        fish.OnDeath += () => deaths++;

        fish.TakeDamage(fish.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);

        Assert.True(fish.bNeedRelive);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(fish.Dead);
        // This hit lands while the offer is pending; a death count of 0 shows that neither hit
        // raised OnDeath.
        fish.TakeDamage(fish.MaxHealth, null, LivingEntity.DamageType.Normal);
        Assert.False(fish.Dead);
        Assert.Equal(0, deaths);
    }

    [Fact]
    public void A_hit_above_a_thousand_is_a_creature_change_and_kills_the_players_creature_without_an_offer()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Player(fish);

        // With no offer pending, a hit over 1000 sets ChangeFish and goes straight to death, so
        // time keeps running at 1.
        fish.TakeDamage(1_000_000f, fish, LivingEntity.DamageType.Normal);

        Assert.True(fish.Dead);
        Assert.True(fish.ChangeFish);
        Assert.False(fish.bNeedRelive);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void While_an_offer_is_pending_even_a_creature_change_waits_for_the_panel()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Player(fish);
        fish.TakeDamage(fish.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);
        Assert.True(fish.bNeedRelive);

        // 1001 is just over the limit of a thousand. The hit still sets ChangeFish, but the
        // pending offer holds back the death.
        fish.TakeDamage(1001f, fish, LivingEntity.DamageType.Normal);

        Assert.True(fish.ChangeFish);
        Assert.False(fish.Dead);
    }

    [Fact]
    public void In_the_tutorial_the_players_creature_below_zero_ends_the_tutorial_paused_and_stays_alive()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Player(fish);
        world.Tutorial();

        fish.TakeDamage(fish.MaxHealth * 1.5f, null, LivingEntity.DamageType.Normal);

        Assert.False(fish.Dead);
        Assert.False(fish.bNeedRelive);
        // Health is not put back here: the creature lives on with a negative value.
        Assert.True(fish.Health < 0f);
        Assert.Equal(0f, Time.TimeScale); // the end stops the game until its back button
    }

    [Fact]
    public void Removing_the_players_live_creature_keeps_it_for_the_offer_but_it_has_left_the_map_list()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        world.Player(fish);
        world.Step(); // the controller has started, and with it play
        // Health starts at half, so the equality with MaxHealth further down holds only if the
        // offer refilled it.
        fish.Health = fish.MaxHealth * 0.5f;
        Assert.Contains(fish, world.Map.ActiveThings);

        Assert.False(fish.Remove(false));
        world.Step();

        Assert.True(fish.IsAlive());
        Assert.True(fish.bNeedRelive);
        Assert.Equal(fish.MaxHealth, fish.Health);
        Assert.Equal(0f, Time.TimeScale);
        Assert.DoesNotContain(fish, world.Map.ActiveThings);
        // Asked again while the offer is pending, it is still kept.
        Assert.False(fish.Remove(false));
    }

    [Fact]
    public void Removing_another_live_creature_kills_it_without_the_mass_and_drag_change_and_destroys_it()
    {
        using var world = new CreatureWorld();
        var fish = world.Creature<Fish>();
        var body = fish.rigidbody!;
        // Mass and drag are noted before the removal, since this way of dying must leave both as
        // they were.
        body.Mass = 2f;
        float drag = body.Drag;
        int deaths = 0;
        fish.OnDeath += () => deaths++;

        Assert.True(fish.Remove(false));

        Assert.True(fish.Dead);
        Assert.Equal(1, deaths);
        Assert.Equal(2f, body.Mass);
        Assert.Equal(drag, body.Drag);
        Assert.False(fish.IsAlive());
    }
}
