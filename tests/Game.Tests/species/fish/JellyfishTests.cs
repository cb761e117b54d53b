using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>A jellyfish of another class (a subclass of the jellyfish).</summary>
internal class Medusa : Jellyfish { }

/// <summary>Jellyfish swarms of at most five of one exact class, and which jellyfish turn on their own.</summary>
public class JellyfishTests
{
    public enum Other { Same, Subclass }

    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, Other.Same, 0, 2)]   // a new swarm of the two
    [InlineData(Gameplay.Mode.Survival, Other.Same, 0, 0)]     // never in survival
    [InlineData(Gameplay.Mode.Deathmatch, Other.Subclass, 0, 0)]
    [InlineData(Gameplay.Mode.Deathmatch, Other.Same, 4, 5)]   // joins a swarm of four
    [InlineData(Gameplay.Mode.Deathmatch, Other.Same, 5, 5)]   // a swarm of five takes no one more
    public void A_jellyfish_swarms_only_with_its_exact_class_outside_survival_up_to_five(Gameplay.Mode mode, Other kind, int swarm, int after)
    {
        using var w = new DecisionWorld(mode);
        var jelly = w.Creature<Jellyfish>(Vector3.Zero, 0.6f);
        jelly.MakeGroups = true;
        LivingEntity other = kind == Other.Same ? w.Creature<Jellyfish>(new Vector3(1f, 0, 0), 0.6f) : w.Creature<Medusa>(new Vector3(1f, 0, 0), 0.6f);
        for (int i = 1; i < swarm; i++)
        {
            var member = w.Creature<Jellyfish>(new Vector3(0, 1f + i, 0), 0.6f);
            if (!other.Group.IsAlive()) LivingEntityGroup.CreateGroup(other, member);
            else other.Group!.AddLivingEntity(member);
        }
        long before = GameCounters.Get(Jellyfish.SwarmsCounter);

        jelly.Confront(other);

        int size = other.Group.IsAlive() ? other.Group!.LivingEntityes.Count : 0;
        Assert.Equal(after, size);
        bool joined = after > swarm;
        Assert.Equal(joined, jelly.Group.IsAlive() && ReferenceEquals(jelly.Group, other.Group));
        Assert.Equal(joined ? 1 : 0, GameCounters.Get(Jellyfish.SwarmsCounter) - before);
    }

    [Fact]
    public void A_jellyfish_never_picks_prey()
    {
        using var w = new DecisionWorld();
        var jelly = w.Creature<Jellyfish>(Vector3.Zero, 1f);
        var meat = w.Food<Meat>(new Vector3(0, 0, 1f), 5f);
        DecisionWorld.Sees(jelly, meat);
        DecisionWorld.Run(jelly, "FindTargetToEat");
        Assert.Null(jelly.TargetToEat);
    }

    [Theory]
    [InlineData(true, false, true)]    // held by a bite: torques turn it
    [InlineData(false, true, true)]    // the player's turns by its own steering
    [InlineData(false, false, false)]  // a free non-player one keeps its facing
    public void Only_a_held_or_the_players_jellyfish_turns_toward_its_wish(bool held, bool player, bool turns)
    {
        using var w = new DecisionWorld();
        var jelly = w.Creature<Jellyfish>(new Vector3(0, -5f, 0), 0.6f);
        var biter = w.Creature<Roach>(new Vector3(0, -5f, -1f), 0.3f);
        jelly.IsMyPlayer = player;
        if (held) jelly.Bitten.Add(biter);
        var start = jelly.rigidbody!.Rotation;
        var wish = Quat.Euler(0f, 90f, 0f);
        float moved = 0f;
        for (int i = 0; i < 30; i++)
        {
            jelly.TargetRotation = wish; // held: the wish relaxes toward the body each step; keep it out there
            w.Seconds(1.0 / 30.0);
            moved = MathF.Max(moved, Quat.Angle(start, jelly.rigidbody.Rotation));
        }
        Assert.Equal(turns, moved > 2f);
    }
}
