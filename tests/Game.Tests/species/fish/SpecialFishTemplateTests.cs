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
    public static TheoryData<string, Type, Type?, Type?, float, float> Species => new()
    {
        // template, class, passive, active, smallest and largest size
        { "Pufferfish", typeof(Fugu), typeof(Inflated), typeof(Inflate), 0.3f, 0.9f },
        { "Flyfish", typeof(Flyfish), typeof(Streamlined), null, 0.2f, 0.6f },
        { "Big Boss", typeof(BigBoss), typeof(Assets.Code.GameLogic.Things.Abilities.Extensions.Passives.Devour), null, 2f, 4f },
    };

    [Theory, MemberData(nameof(Species))]
    public void Each_template_is_its_class_with_its_abilities_its_own_mouth_and_a_chinese_name(string name, Type species, Type? passive, Type? active, float min, float max)
    {
        using var w = new CreatureWorld();
        var template = Resources.Load<GameObject>("NPCS/" + name);
        Assert.NotNull(template);
        var e = template!.GetComponent<LivingEntity>()!;
        Assert.Equal(species, e.GetType());
        Assert.Equal(passive, e.Passive?.GetType());
        Assert.Equal(active, e.Active?.GetType());
        Assert.Equal((min, max), (e.MinSize, e.MaxSize));
        Assert.Same(e, e.GetComponentInChildren<Eater>(true)!.Main);
        var names = Resources.Load<GameObject>("Data/FishNameDataCenter")!.GetComponent<FishNameDataCenter>()!.array ?? [];
        Assert.Contains(names, row => row?.Englishname == name && !string.IsNullOrEmpty(row.Chinesename));
        Gameplay.GM = Gameplay.Mode.Deathmatch;
        try { Assert.True(e.IsPlayable); }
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
        fugu.PassiveValue = 1f;
        w.Step(30);
        Assert.True(fugu._bodyMesh!.GetBlendShapeWeight(0) > 50f, $"shape 0 at {fugu._bodyMesh.GetBlendShapeWeight(0)}"); // shape 0 inflates
    }

    [Theory]
    [InlineData("NPCS/Families/Puffer")]
    [InlineData("NPCS/Families/Deep")]
    [InlineData("NPCS/Families/Slim")]
    public void A_family_base_is_no_creature(string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        Assert.Null(template!.GetComponent<LivingEntity>());
    }
}
