/*
 * Checks the creature templates under NPCS as loaded assets and, for a few species, as spawned
 * copies. One table drives the template test, which compares class, abilities, sizes, mouth, name
 * row and playability without instantiating anything. The spawn tests instantiate a template and
 * step the world first, because the parts they inspect are looked up once the creature has
 * started. The last test makes sure that the family bases hold no creature component. Playability
 * depends on the static Gameplay.GM, so whatever changes it must put it back.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The odd fish's templates: class, abilities, own mouth, size range, a Chinese name, who may choose them.</summary>
public class SpecialFishTemplateTests
{
    /// <summary>
    /// A null ability means that the template must have none, not that the column is skipped.
    /// </summary>
    public static TheoryData<string, Type, Type?, Type?, float, float, Gameplay.Mode> Species => new()
    {
        // template, class, passive, active, smallest and largest size, the mode it is chosen in
        { "Pufferfish", typeof(Fugu), typeof(Inflated), typeof(Inflate), 0.3f, 0.9f, Gameplay.Mode.Deathmatch },
        { "Flyfish", typeof(Flyfish), typeof(Streamlined), null, 0.2f, 0.6f, Gameplay.Mode.Deathmatch },
        { "Big Boss", typeof(BigBoss), typeof(Assets.Code.GameLogic.Things.Abilities.Extensions.Passives.Devour), null, 2f, 4f, Gameplay.Mode.Deathmatch },
        { "Zombie", typeof(Zombie), typeof(Rage), null, 0.3f, 1f, Gameplay.Mode.Halloween },
        { "Jellyfish", typeof(Jellyfish), typeof(Bleed), null, 0.3f, 1f, Gameplay.Mode.Deathmatch },
        { "Dolphin", typeof(Dolphin), null, typeof(UltrasoundStun), 0.6f, 2f, Gameplay.Mode.Deathmatch },
        { "Electric Eel", typeof(ElectricEel), typeof(Accumulator), typeof(ElectricShock), 0.6f, 2f, Gameplay.Mode.Deathmatch },
        { "Mecha Eel", typeof(MechaEel), typeof(Accumulator), typeof(ElectricShock), 0.6f, 2f, Gameplay.Mode.Deathmatch },
        { "Cuttlefish", typeof(CuttleFish), typeof(Hypnose), typeof(InkB), 0.4f, 1.5f, Gameplay.Mode.Deathmatch },
        { "Angler Fish", typeof(AnglerFish), typeof(Attraction), null, 0.4f, 1.5f, Gameplay.Mode.Deathmatch },
        { "Ghostopus", typeof(Ghostopus), null, typeof(InkB), 0.5f, 1.5f, Gameplay.Mode.Deathmatch },
        { "Nautilus", typeof(Nautilus), null, typeof(InkB), 0.3f, 1f, Gameplay.Mode.Deathmatch },
    };

    [Theory, MemberData(nameof(Species))]
    public void Each_template_is_its_class_with_its_abilities_its_own_mouth_and_a_chinese_name(string name, Type species, Type? passive, Type? active, float min, float max, Gameplay.Mode mode)
    {
        using var w = new CreatureWorld();
        var template = Resources.Load<GameObject>("NPCS/" + name);
        Assert.NotNull(template);
        var e = template!.GetComponent<LivingEntity>()!;
        // GetType demands the exact class, so a template carrying a subclass of the expected
        // species would fail.
        Assert.Equal(species, e.GetType());
        // The null-conditional call turns a missing ability into null, which then matches a null
        // in the row, as for the Dolphin's passive.
        Assert.Equal(passive, e.Passive?.GetType());
        Assert.Equal(active, e.Active?.GetType());
        Assert.Equal((min, max), (e.MinSize, e.MaxSize));
        // Passing true also searches inactive children. The mouth must point back to this very
        // creature, or its bites would count for another.
        Assert.Same(e, e.GetComponentInChildren<Eater>(true)!.Main);
        // A missing array becomes an empty list, so the failure is reported as a name not found
        // and not as a null reference.
        var names = Resources.Load<GameObject>("Data/FishNameDataCenter")!.GetComponent<FishNameDataCenter>()!.array ?? [];
        Assert.Contains(names, row => row?.Englishname == name && !string.IsNullOrEmpty(row.Chinesename));
        try
        {
            // Chosen in its own mode only: Halloween offers the zombie alone, the zombie needs Halloween.
            foreach (var m in (ReadOnlySpan<Gameplay.Mode>)[Gameplay.Mode.Deathmatch, Gameplay.Mode.Halloween])
            {
                // The mode is static and outlives the test, so the finally block resets it even
                // when an assertion fails. A Zombie row expects false in Deathmatch and true in
                // Halloween; the other rows expect the reverse.
                Gameplay.GM = m;
                Assert.Equal(m == mode, e.IsPlayable);
            }
        }
        finally { Gameplay.GM = Gameplay.Mode.ALL; }
    }

    [Fact]
    public void A_spawned_pufferfish_finds_its_trigger_and_the_body_bones_it_scales()
    {
        using var w = new CreatureWorld();
        var template = Resources.Load<GameObject>("NPCS/Pufferfish")!;
        var copy = EngineObject.Instantiate(template, new Vector3(0, -5f, 0), Quaternion.Identity);
        w.Step(2);
        var fugu = copy.GetComponent<Fugu>()!;
        Assert.NotNull(fugu.Trigger);
        Assert.True(fugu.Trigger!.IsTrigger, "trigger");
        Assert.NotNull(fugu.Chest);
        Assert.NotNull(fugu.LeftFin);
        Assert.NotNull(fugu._bodyMesh);
        fugu.ActiveCooldown = 9f; // the inflated passive lets the fish down only below 4 s of cooldown
        // Both values are set before any of the thirty steps, and the check asks only for a weight
        // above 50, so the exact progress of the swelling does not matter.
        fugu.PassiveValue = 1f;
        w.Step(30);
        Assert.True(fugu._bodyMesh!.GetBlendShapeWeight(0) > 50f, $"shape 0 at {fugu._bodyMesh.GetBlendShapeWeight(0)}"); // shape 0 inflates
    }

    [Fact]
    public void Mecha_eels_glow_on_a_material_of_their_own_and_dolphins_wear_the_race_material()
    {
        using var w = new CreatureWorld();
        // The three creatures are spawned four units apart along X.
        GameObject Spawn(string name, float x) => EngineObject.Instantiate(Resources.Load<GameObject>("NPCS/" + name)!, new Vector3(x, -5f, 0), Quaternion.Identity);
        var mecha = Spawn("Mecha Eel", 0f).GetComponent<MechaEel>()!;
        var fugu = Spawn("Pufferfish", 4f).GetComponent<Fugu>()!;
        var dolphin = Spawn("Dolphin", 8f).GetComponent<Dolphin>()!;
        w.Step(2);
        // The passive is filled only after the creatures have started, and the glow then gets a
        // second and a half to build up.
        mecha.PassiveValue = 1f;
        w.Seconds(1.5f);

        // Glow written to a material that others share would light them too. So the test checks
        // first that the two materials are different objects, then that the eel's is bright and
        // the pufferfish's is not.
        var own = mecha._skin!.SharedMaterial!;
        var shared = fugu._bodyMesh!.SharedMaterial!;
        Assert.NotSame(shared, own);
        Assert.True(own.GetColor("_EmissionColor").R > 1.5f, $"glow {own.GetColor("_EmissionColor")}");
        // A shared material without the emission property passes as well, since the right side is
        // read only when the property exists.
        Assert.False(shared.HasProperty("_EmissionColor") && shared.GetColor("_EmissionColor").R > 0f); // the other creatures do not glow

        var race = MaterialManager.Asset!.DolphinMaterial!;
        Assert.Same(race, dolphin._skin!.SharedMaterial);
        Assert.Equal(1f, race.GetFloat("_RacePalette"));
        // The race band lies on the flanks only: the body's vertex alpha marks it, none on the back.
        var colours = dolphin._skin.SharedMesh!.Colors32;
        // The dolphin's mesh must hold both marked and unmarked vertices: alpha above 200
        // somewhere and 0 somewhere else. The pufferfish's mesh, which has no band, must be at 255
        // throughout.
        Assert.Contains(colours, c => c.A > 200);
        Assert.Contains(colours, c => c.A == 0);
        Assert.All(fugu._bodyMesh.SharedMesh!.Colors32, c => Assert.Equal(255, c.A));
    }

    [Theory]
    [InlineData("NPCS/Families/Puffer")]
    [InlineData("NPCS/Families/Deep")]
    [InlineData("NPCS/Families/Slim")]
    [InlineData("NPCS/Families/Eel")]
    [InlineData("NPCS/Families/Jellyfish")]
    [InlineData("NPCS/Families/Dolphin")]
    [InlineData("NPCS/Families/Cuttlefish")]
    [InlineData("NPCS/Families/Octopus")]
    [InlineData("NPCS/Families/Nautilus")]
    public void A_family_base_is_no_creature(string path)
    {
        var template = Resources.Load<GameObject>(path);
        // The load is checked first, so a mistyped path fails here and is not mistaken for a base
        // without a creature.
        Assert.NotNull(template);
        // Asking for the base class LivingEntity also finds any species derived from it, so no
        // kind of creature can hide on a family base.
        Assert.Null(template!.GetComponent<LivingEntity>());
    }
}
