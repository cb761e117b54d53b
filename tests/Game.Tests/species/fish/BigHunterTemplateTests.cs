/*
 * Loads creature templates from Resources and checks how they are put together, without running
 * them in the sea. One theory walks a table of species and compares each template's exact class,
 * its passive, its mouth's owner, its row in the name table and whether a deathmatch player may
 * pick it. The other covers the family bases, which must carry no LivingEntity. The game mode is
 * static state shared with other tests, so the first theory puts it back when it ends.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Fish;

/// <summary>The sea's big hunters' templates: class, passive, own mouth, a Chinese name, who the player may choose.</summary>
public class BigHunterTemplateTests
{
    public static TheoryData<string, Type, Type, bool> Species => new()
    {
        // template, class, passive, playable in its mode
        { "Great White Boss", typeof(GreatWhiteBoss), typeof(Bloodthirst), false },
        { "Megalodon", typeof(GreatWhiteBoss), typeof(Bloodthirst), false }, // the great map's boss
        { "Great White Shark", typeof(GreatWhite), typeof(Bleed), false },
        { "Tiger Shark", typeof(TigerShark), typeof(Bloodthirst), false },
        { "Hammerhead Shark", typeof(HammerheadShark), typeof(Rage), false },
        { "Mako Shark", typeof(Mako), typeof(Streamlined), true },
        { "Blacktip Shark", typeof(BlacktipShark), typeof(Bleed), false },
        { "Whale Shark", typeof(WhaleShark), typeof(Panic), false },
        { "Ghost Shark", typeof(GhostShark), typeof(Camouflage), false },
        { "Placoderm", typeof(Placoderm), typeof(Snap), false },
        { "Titanichtys", typeof(Titanichtys), typeof(Snap), false },
        { "Coccosteus", typeof(Cocosteus), typeof(Snap), false },
        { "Browurag", typeof(Browurag), typeof(Snap), false },
        { "Pliosaurus", typeof(Pliosaurus), typeof(Rage), false },
        { "Giant Squid", typeof(Squid), typeof(Hold), false },
        { "Ichthyosaurus", typeof(Ichthyosaurus), typeof(Streamlined), false },
    };

    [Theory, MemberData(nameof(Species))]
    public void Each_big_hunter_template_is_its_class_with_its_passive_its_own_mouth_and_a_chinese_name(string name, Type species, Type passive, bool playable)
    {
        using var w = new CreatureWorld();
        // The same string serves as resource name here and as Englishname below, so renaming a
        // template without its name row breaks the test.
        var template = Resources.Load<GameObject>("NPCS/" + name);
        Assert.NotNull(template);
        var e = template!.GetComponent<LivingEntity>()!;
        // The exact type is compared, so a template carrying a subclass or a sibling fails too.
        Assert.Equal(species, e.GetType());
        Assert.Equal(passive, e.Passive?.GetType());
        Assert.Same(e, e.GetComponentInChildren<Eater>(true)!.Main); // a family base leaves the mouth to its species
        var names = Resources.Load<GameObject>("Data/FishNameDataCenter")!.GetComponent<FishNameDataCenter>()!.array ?? [];
        // A row with the right English name but an empty Chinese one does not count.
        Assert.Contains(names, row => row?.Englishname == name && !string.IsNullOrEmpty(row.Chinesename));
        // IsPlayable is read under a fixed mode; the finally returns the static to ALL even when
        // the assertion throws.
        Gameplay.GM = Gameplay.Mode.Deathmatch;
        try { Assert.Equal(playable, e.IsPlayable); }
        finally { Gameplay.GM = Gameplay.Mode.ALL; }
    }

    [Theory]
    [InlineData("NPCS/Families/Shark")]
    [InlineData("NPCS/Families/Placoderm")]
    [InlineData("NPCS/Families/MarineReptile")]
    [InlineData("NPCS/Families/Squid")]
    public void A_family_base_is_no_creature_so_nobody_can_choose_it(string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        Assert.Null(template!.GetComponent<LivingEntity>());
    }
}
