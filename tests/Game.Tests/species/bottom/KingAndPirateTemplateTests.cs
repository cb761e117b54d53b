/*
 * Loads finished creature templates by their resource path, wakes them in a DecisionWorld and
 * checks what comes out: class, abilities, name row, bones, clip layers and the scepter's changes
 * of hand. Each test makes the world first, instantiates through Spawn or directly, and lets some
 * time pass before it reads the components. The theory takes its rows from Templates, while the
 * facts each follow one creature. Each test ends on an empty error log, so an error logged on the
 * way fails it even when the values are right.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The kings' and the pirate crab's templates: class, abilities, name rows, and what they carry on their bones.</summary>
public class KingAndPirateTemplateTests
{
    /// <summary>
    /// A null active means that the creature must carry none. Types are compared exactly, so a
    /// subclass of the listed ability or creature fails the row.
    /// </summary>
    public static TheoryData<string, Type, Type?, Type, bool> Templates => new()
    {
        // template, class, active, passive, playable
        { "NPCS/Red King Crab", typeof(RedKingCrab), null, typeof(CrabLeader), true },
        { "NPCS/Green King Crab", typeof(GreenKingCrab), null, typeof(CrabLeader), true },
        { "NPCS/Evil King Crab", typeof(EvilKingCrab), typeof(CallOfBrotherhood), typeof(CrabLeader), false },
        { "NPCS/Pirate Crab", typeof(PirateCrab), null, typeof(Alcoholism), true },
    };

    /// <summary>
    /// Puts the instance at height 5, unturned. A DecisionWorld must exist already, and the caller
    /// steps it before reading what the components set up while waking.
    /// </summary>
    private static GameObject Spawn(string path) => EngineObject.Instantiate(Resources.Load<GameObject>(path)!, new Vector3(0f, 5f, 0f), Quaternion.Identity);

    [Theory, MemberData(nameof(Templates))]
    public void Each_template_wakes_as_its_class_with_its_abilities_and_name_row(string path, Type kind, Type? active, Type passive, bool playable)
    {
        using var w = new DecisionWorld();
        var go = Spawn(path);
        w.Seconds(0.1);
        var e = (LivingEntity)go.GetComponent(kind)!;

        Assert.Equal(kind, e.GetType());
        // An active that is missing or no longer alive is turned into null here, so that it
        // matches the null in the row.
        Assert.Equal(active, e.Active.IsAlive() ? e.Active!.GetType() : null);
        Assert.Equal(passive, e.Passive!.GetType());
        Assert.Equal(playable, e.IsPlayable);
        Assert.Equal(LivingEntity.SurvivalSpawnType.NONE, e.SpawnType);
        Assert.Same(e, ((Crab)e).Damager!.c);
        var rows = Resources.Load<GameObject>("Data/FishNameDataCenter")!.GetComponent<FishNameDataCenter>()!.array!;
        // The row is found by the instance's own name, so instantiating must leave the name equal
        // to the English one, with nothing added to it. A row with an empty Chinese name counts as
        // missing.
        Assert.Contains(rows, r => r.Englishname == go.Name && !string.IsNullOrEmpty(r.Chinesename));
        Assert.Empty(w.Sea.Log.Errors);
    }

    /// <summary>
    /// Names the parents from the nearest upward, leaving out the transform itself. It stops at the
    /// count or at the root, so a bone hung too high gives a shorter array and fails the
    /// comparison.
    /// </summary>
    private static string[] Ancestry(Transform t, int count)
    {
        var names = new List<string>();
        for (var p = t.Parent; p.IsAlive() && names.Count < count; p = p!.Parent) names.Add(p!.GameObject.Name);
        return names.ToArray();
    }

    [Fact]
    public void The_pirate_holds_its_sabre_in_the_right_claw_and_its_bottles_in_the_left_and_shows_neither_sabre_nor_hat_unearned()
    {
        using var w = new DecisionWorld();
        var pirate = Spawn("NPCS/Pirate Crab").GetComponent<PirateCrab>()!;
        w.Seconds(0.1);

        Assert.Equal(["ClawR", "ArmR", "Head"], Ancestry(pirate.Sabre!.Transform, 3));
        Assert.Equal(["ClawL", "ArmL"], Ancestry(pirate.LeftHandHoldPoint!, 2));
        Assert.Equal("Head", pirate.Hat!.Transform.Parent!.GameObject.Name);
        Assert.False(pirate.Sabre.ActiveSelf);
        Assert.False(pirate.Hat.ActiveSelf);
        Assert.True(pirate.rumPrefab.IsAlive() && pirate.coinPrefab.IsAlive());
        // The arm clips are masked to the arms and on their own layers above the mouth's.
        var anim = pirate.Animation!;
        // Of these six clips the swings lie highest on 5, then the holds on 3, Drink on 2 and
        // OpenMouth on 1, so a swing is above the hold it starts from.
        foreach (var (clip, layer) in new[] { ("Drink", 2), ("SwordHold0", 3), ("SwordHold1", 3), ("OpenMouth", 1), ("SwordSwing0", 5), ("SwordSwing1", 5) })
            Assert.Equal(layer, anim[clip]!.Layer);
        Assert.Empty(w.Sea.Log.Errors);
    }

    /// <summary>
    /// While held, the scepter has its script and collider off and no body of its own; the death
    /// must turn all three round. Health is only set below zero here, and the steps that follow
    /// carry out the death.
    /// </summary>
    [Fact]
    public void The_evil_king_holds_the_scepter_in_its_claw_as_part_of_itself_and_drops_it_whole()
    {
        using var w = new DecisionWorld();
        var king = Spawn("NPCS/Evil King Crab").GetComponent<EvilKingCrab>()!;
        w.Seconds(0.1);
        var scepter = king.scepter!;

        Assert.Equal("ClawR", scepter.Transform.Parent!.GameObject.Name);
        Assert.False(scepter.Enabled);
        Assert.False(scepter.GetComponent<Collider>()!.Enabled);
        Assert.False(scepter.GetComponent<Rigidbody>().IsAlive());

        var cell = king.Transform.Parent;
        king.Health = -1f;
        w.Seconds(0.2);

        Assert.True(scepter.Enabled);
        Assert.True(scepter.GetComponent<Rigidbody>().IsAlive());
        Assert.NotSame(king.Transform, scepter.Transform.Parent!.Parent);
        Assert.True(scepter.GetComponent<Collider>()!.Enabled);
        Assert.Empty(w.Sea.Log.Errors);
    }

    [Fact]
    public void A_green_king_takes_the_dropped_scepter_into_its_left_arm_frame()
    {
        using var w = new DecisionWorld();
        var green = Spawn("NPCS/Green King Crab").GetComponent<GreenKingCrab>()!;
        var scepter = EngineObject.Instantiate(Resources.Load<GameObject>("Things/KingScepter")!, new Vector3(3, 5, 0), Quaternion.Identity).GetComponent<KingScepter>()!;
        w.Seconds(0.1);
        // The leftArm is a frame hung under the ArmL bone, not the bone itself, and the scepter
        // must end up directly under that frame.
        Assert.Equal("ArmL", green.leftArm!.Parent!.GameObject.Name);

        // Striking is how the scepter changes hands: the attacker passed here becomes its holder.
        // The time afterwards lets the removal of its body take effect before the check.
        scepter.TakeDamage(1f, green, LivingEntity.DamageType.Normal);
        w.Seconds(0.3);

        Assert.Same(green.leftArm, scepter.Transform.Parent);
        Assert.False(scepter.GetComponent<Rigidbody>().IsAlive());
        Assert.Empty(w.Sea.Log.Errors);
    }
}
