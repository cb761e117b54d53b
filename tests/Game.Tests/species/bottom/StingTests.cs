using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The sea scorpion's sting: the clip alone on nothing held, a stun and twenty poison hits on a held creature.</summary>
public class StingTests
{
    /// <summary>A follower that only keeps its share.</summary>
    private sealed class Follower : IBoneFollower
    {
        public float Intensity { get; set; } = 1f;
    }

    public enum Loss { None, Victim, Stinger }

    public static TheoryData<bool, Loss, float, int> Stings => new()
    {
        // holds a creature in its bite, what is destroyed 7.2 s after the sting, poison hits landed, first at 5 s
        { false, Loss.None, 0f, 0 },
        { true, Loss.None, 5f, 20 },
        { true, Loss.Victim, 5f, 5 },  // hits at 5.0 to 7.0
        { true, Loss.Stinger, 5f, 5 },
    };

    [Theory, MemberData(nameof(Stings))]
    public void A_sting_poisons_what_it_holds_twenty_times_from_five_seconds_on(bool holds, Loss loss, float firstHit, int hits)
    {
        using var w = new DecisionWorld();
        var me = w.Creature<Megalograptus>(Vector3.Zero, 2f);
        var victim = w.Creature<Roach>(new Vector3(0f, 0f, 1.5f), 1f);
        victim.HealthStat = 1000f;
        victim.Scale = 1.0001f; // health from the new stat
        victim.Health = victim.MaxHealth;
        var tail = new Follower();
        me.Tail0 = tail;
        if (holds) me.BittenInto = victim;
        var times = new List<(float At, LivingEntity.DamageType Type)>();
        float start = Time.GameTime;
        victim.OnTakeDamage += (_, _, type) => times.Add((Time.GameTime - start, type));
        long stings = GameCounters.Get(Megalograptus.StingsCounter);

        me.OnActiveCast();

        Assert.Equal(0f, tail.Intensity);
        Assert.InRange(me.UpdateAnimationDelay, 0.5f, 1.5f);
        Assert.Equal(1, GameCounters.Get(Megalograptus.StingsCounter) - stings);
        w.Seconds(5.1);
        Assert.Equal(holds, victim.Stunned || victim.BuffStack!.Contains(typeof(CollisionStun)));
        w.Seconds(2.1);
        if (loss == Loss.Victim) EngineObject.Destroy(victim.GameObject);
        if (loss == Loss.Stinger) EngineObject.Destroy(me.GameObject);
        w.Seconds(8);

        Assert.Equal(hits, times.Count);
        Assert.All(times, t => Assert.Equal(LivingEntity.DamageType.Poison, t.Type));
        if (hits == 0) return;
        Assert.InRange(times[0].At, firstHit - 0.02f, firstHit + 0.05f);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i].At - times[i - 1].At, 0.45f, 0.55f);
    }
}
