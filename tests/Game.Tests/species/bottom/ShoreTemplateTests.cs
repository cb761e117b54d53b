/*
 * Instantiates the three shipped templates in a DecisionWorld and checks what they have become
 * after a tenth of a second. The theory row gives the values they share: class, ability and way of
 * birth. A switch on the live creature then checks the parts that differ by species. The error log
 * is read last, so it covers loading, waking and the simulated time.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>The octopus's, the stingray's and the frog's templates: class, ability, birth, name row and what each takes from its body at start.</summary>
public class ShoreTemplateTests
{
    public static TheoryData<string, Type, Type?, LivingEntity.SurvivalSpawnType> Templates => new()
    {
        // template, class, active ability, how it reproduces
        { "NPCS/Octopus", typeof(Octopus), typeof(InkB), LivingEntity.SurvivalSpawnType.NONE }, // no swimmers: no young of their own
        { "NPCS/Stingray", typeof(Stingray), typeof(SandHide), LivingEntity.SurvivalSpawnType.LiveBirth },
        { "NPCS/Frog", typeof(Frog), null, LivingEntity.SurvivalSpawnType.NONE },
    };

    [Theory, MemberData(nameof(Templates))]
    public void Each_shore_template_wakes_as_its_class_and_takes_its_parts_from_its_body(string path, Type kind, Type? active, LivingEntity.SurvivalSpawnType birth)
    {
        using var w = new DecisionWorld();
        var template = Resources.Load<GameObject>(path)!;
        var go = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        // The parts are taken from the body at start, so the world has to run before they are
        // read.
        w.Seconds(0.1);
        var e = (LivingEntity)go.GetComponent(kind)!;

        Assert.Equal(kind, e.GetType());
        // A null row means no live ability. IsAlive is asked first, so GetType is never called on
        // a missing one.
        Assert.Equal(active, e.Active.IsAlive() ? e.Active!.GetType() : null);
        Assert.Equal(birth, e.SpawnType);
        // The template's own name must equal an Englishname in the table exactly; renaming either
        // side alone breaks this.
        var names = Resources.Load<GameObject>("Data/FishNameDataCenter")!.GetComponent<FishNameDataCenter>()!.array!.Select(r => r.Englishname);
        Assert.Contains(template.Name, names);
        switch (e)
        {
            case Octopus octopus:
                Assert.True(octopus.Face.IsAlive(), "the body's face");
                break;
            case Stingray ray:
                Assert.NotEmpty(ray.flipersL);
                Assert.NotEmpty(ray.flipersR);
                Assert.True(ray._renderer.IsAlive());
                var sting = go.GetComponentInChildren<StingraySting>()!;
                Assert.Same(ray, sting.Main);
                // The trigger sits behind the tail's tip.
                Assert.True(sting.Transform.LocalPosition.Z < -0.5f, $"sting at {sting.Transform.LocalPosition}");
                break;
            case Frog frog:
                Assert.True(frog.Jaw.IsAlive(), "the body's jaw");
                break;
        }
        Assert.Empty(w.Sea.Log.Errors);
    }
}
