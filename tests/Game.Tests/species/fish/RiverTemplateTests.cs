/*
 * Checks the river species' templates against one table that gives each path its class, abilities
 * and survival flag. Two theories take a table row per case, while the mode test loops over all
 * rows inside a single world for each mode. These tests read the component on the loaded template
 * directly; only the last one instantiates a copy and steps the world, to see that the abilities
 * run on the copy. The world is created before any template is loaded.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Ultimates;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;
using Pike = Assets.Code.GameLogic.Things.SpecialFishes.Pike;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The river species' templates: their class, abilities, survival tuning and the modes they are played in.</summary>
public class RiverTemplateTests
{
    private static readonly Vector3 s_deep = new(0, 40, 0);

    /// <summary>
    /// A null ability means the slot must be empty, not that it goes unchecked. Column order
    /// matters beyond the theory parameters, because the mode test reads the path as row[0] and the
    /// survival flag as row[5]. Five rows carry the flag but only four classes do, since both
    /// piranha templates share one class.
    /// </summary>
    public static TheoryData<string, Type, Type?, Type?, Type?, bool> Species => new()
    {
        // template, class, passive, active, ultimate, survival species
        { "NPCS/Alburnus", typeof(Alburnus), typeof(Panic), typeof(CallOfBrotherhood), null, true },
        { "NPCS/Goldfish", typeof(Goldfish), typeof(Panic), null, null, false },
        { "NPCS/Osvietenka", typeof(Osvietenka), typeof(Panic), null, null, false },
        { "NPCS/Porch", typeof(Porch), typeof(Hold), null, null, true },
        { "NPCS/Pike", typeof(Pike), typeof(Ambush), null, typeof(Flip), true },
        { "NPCS/Piranha", typeof(Piranha), typeof(Bloodthirst), typeof(CallOfBrotherhood), null, true },
        { "NPCS/River piranha", typeof(Piranha), typeof(Bloodthirst), typeof(CallOfBrotherhood), null, true },
        { "NPCS/Tigerfish", typeof(Tigerfish), typeof(Bleed), null, null, false },
        { "NPCS/Trout", typeof(Trout), typeof(Snap), null, null, false },
        { "NPCS/Raptor", typeof(Raptor), typeof(Rage), typeof(CallOfBrotherhood), null, false },
        { "NPCS/Diava", typeof(Diava), typeof(Assets.Code.GameLogic.Things.Abilities.Extensions.Passives.Devour), null, null, false },
        { "NPCS/Salmon", typeof(Salmon), typeof(Streamlined), null, null, false },
        { "NPCS/Payara", typeof(Payara), typeof(Lifesteal), null, typeof(Flip), false },
    };

    /// <summary>
    /// Returns the component on the template itself, not on a spawned copy. A wrong path fails at
    /// the assertion here instead of as a null reference in the calling test.
    /// </summary>
    private static LivingEntity Load(string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        return template!.GetComponent<LivingEntity>()!;
    }

    [Theory, MemberData(nameof(Species))]
    public void Each_river_species_carries_its_abilities_on_named_objects_of_its_own_template(string path, Type species, Type? passive, Type? active, Type? ultimate, bool survival)
    {
        using var w = new CreatureWorld();
        var e = Load(path);
        // Compares exact types, so a template carrying a subclass of the expected species fails
        // too.
        Assert.Equal(species, e.GetType());
        // The conditional access turns an empty slot into null, which then matches a null in the
        // table; the same holds for the two slots below.
        Assert.Equal(passive, e.Passive?.GetType());
        Assert.Equal(active, e.Active?.GetType());
        Assert.Equal(ultimate, e.Ultimate?.GetType());
        foreach (Behaviour? slot in (Behaviour?[])[e.Passive, e.Active, e.Ultimate])
        {
            if (slot is null) continue;
            // The selection panels name an ability by its object, show its Chinese name and its description; the
            // kinds' placeholder text must not reach the player.
            Assert.Same(e.Transform, slot.Transform.Parent);
            Assert.Equal(slot.GetType().Name, slot.GameObject.Name);
            // The texts are read through each ability kind in turn. The fallback yields empty
            // strings, so a slot of any other kind fails the checks that follow instead of
            // slipping through.
            var (chinese, text) = slot switch
            {
                Passive p => (p.ChineseName, p.Description),
                Active a => (a.ChineseName, a.Description),
                Ultimate u => (u.ChineseName, u.Description),
                _ => ("", ""),
            };
            Assert.False(string.IsNullOrWhiteSpace(chinese), slot.GameObject.Name);
            Assert.False(string.IsNullOrWhiteSpace(text), slot.GameObject.Name);
            Assert.DoesNotContain("missing", text, StringComparison.Ordinal);
        }
        // Works both ways: a survival species needs a spawn type, and any other species must have
        // NONE.
        Assert.Equal(survival, e.SpawnType != LivingEntity.SurvivalSpawnType.NONE);
        Assert.Empty(w.Log.Errors);
    }

    [Theory, MemberData(nameof(Species))]
    public void Survival_species_grow_up_before_they_may_mate(string path, Type species, Type? passive, Type? active, Type? ultimate, bool survival)
    {
        // The shared table supplies six arguments to each case, and only the path and the survival
        // flag matter here.
        _ = (species, passive, active, ultimate);
        using var w = new CreatureWorld();
        var s = Load(path).SurvivalSettings;
        if (!survival)
        {
            // A species outside survival must leave its settings at the default. The early return
            // keeps it away from the level ranges below, which apply to survival species only.
            Assert.Equal(default, s);
            return;
        }
        // A baby becomes an adult at AdultLevel; an adult of level GetMateLevel may mate.
        Assert.InRange(s.AdultLevel, 2, 10);
        // Both bounds are inclusive: with an AdultLevel of 4, a GetMateLevel of 4 passes and 3
        // fails, so no species can mate before it is adult.
        Assert.InRange(s.GetMateLevel, s.AdultLevel, 10);
        Assert.False(s.RaiseBabies && !s.DefendEggs, "the task chain reaches raising the babies only through defending the eggs");
    }

    public static TheoryData<Gameplay.Mode> Modes => [Gameplay.Mode.Deathmatch, Gameplay.Mode.Survival, Gameplay.Mode.Halloween, Gameplay.Mode.Crab_madness];

    /// <summary>
    /// The mode is fixed when the world is built, so each case needs its own world before
    /// IsPlayable is read. Goldfish, for instance, is expected to be playable in Deathmatch but not
    /// in Survival, and the remaining two modes expect no river species at all.
    /// </summary>
    [Theory, MemberData(nameof(Modes))]
    public void Every_river_species_is_played_in_deathmatch_and_only_the_four_survival_species_in_survival(Gameplay.Mode mode)
    {
        using var w = new CreatureWorld(mode: mode);
        foreach (var row in Species)
        {
            var path = (string)row[0];
            bool survival = (bool)row[5];
            bool expected = mode switch
            {
                Gameplay.Mode.Deathmatch => true,
                Gameplay.Mode.Survival => survival,
                _ => false,
            };
            // One case covers all rows, so the message names the template and mode that failed.
            Assert.True(expected == Load(path).IsPlayable, $"{path} in {mode}");
        }
    }

    [Fact]
    public void A_spawned_creature_runs_its_own_copies_of_its_abilities()
    {
        using var w = new CreatureWorld();
        var template = Resources.Load<GameObject>("NPCS/Pike")!;
        var copy = EngineObject.Instantiate(template, s_deep, Quaternion.Identity);
        w.Step(2);
        var pike = copy.GetComponent<Pike>()!;

        // The parent must be the copy's own transform. A slot still pointing at the template's
        // ability would have a different parent and fail here.
        Assert.Same(copy.Transform, pike.Passive!.Transform.Parent);
        Assert.Same(copy.Transform, pike.Ultimate!.Transform.Parent);
        // The ambush meter follows the pike's own speed once its passive is hooked up.
        pike.rigidbody!.Velocity = new Vector3(0, 0, 50);
        // Gives the passive time to read the new velocity before the meter is checked.
        w.Step(2);
        Assert.True(pike.PassiveValue > 0.5f, $"passive {pike.PassiveValue}");
        Assert.True(pike.Fins.HasExtendedAnimations); // the river pike's body has the fin clips: the procedural swim runs
        Assert.Empty(w.Log.Errors);
    }
}
