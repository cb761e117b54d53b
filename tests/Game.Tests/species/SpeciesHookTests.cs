using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Assets.Code.Presentation;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.Species;

using PlainFish = Assets.Code.GameLogic.Things.Fish; // the namespace of the fish species' tests is also named Fish

/// <summary>Rules the family bases ask of a species, seen through the code that asks them.</summary>
public class SpeciesHookTests
{
    private static LivingEntity Make(CreatureWorld world, Type kind, Vector3 position = default)
        => (LivingEntity)typeof(CreatureWorld).GetMethod(nameof(CreatureWorld.Creature))!.MakeGenericMethod(kind)
            .Invoke(world, [position, 1f, true, null])!;

    // The tail waves at full strength when still for these species and their subclasses (the walking lizard too).
    [Theory]
    [InlineData(typeof(PlainFish), false)]
    [InlineData(typeof(Crab), false)]
    [InlineData(typeof(Shark), true)]
    [InlineData(typeof(HammerheadShark), true)]
    [InlineData(typeof(ElectricEel), true)]
    [InlineData(typeof(MechaEel), true)]
    [InlineData(typeof(Placoderm), true)]
    [InlineData(typeof(MarineLizard), true)]
    [InlineData(typeof(MarineLizardWalkable), true)]
    public void The_tail_waves_when_still_for_the_wavers(Type kind, bool waves)
    {
        using var world = new CreatureWorld();
        Assert.Equal(waves, LivingEntityBody.Of(Make(world, kind)).WavesWhenStill);
    }

    // A species' passive works on its species (subclasses included) and leaves any other creature's meter alone.
    [Theory]
    [InlineData(typeof(Alcoholism), typeof(Crab), 0.5f)]
    [InlineData(typeof(Alcoholism), typeof(RedCrab), 0.5f)]
    [InlineData(typeof(Alcoholism), typeof(PlainFish), 0.005f)]
    [InlineData(typeof(ColdBlood), typeof(MarineLizardWalkable), 0.5f)]
    [InlineData(typeof(ColdBlood), typeof(MarineLizard), 0.005f)]      // only the walking lizard basks
    [InlineData(typeof(AirBreather), typeof(Turtle), 1f)]             // below the surface a non-player turtle takes its breath
    [InlineData(typeof(AirBreather), typeof(PlainFish), 0.005f)]
    [InlineData(typeof(Attraction), typeof(AnglerFish), 0f)]          // the blow puts the lure out
    [InlineData(typeof(Attraction), typeof(PlainFish), 0.005f)]
    public void A_species_passive_works_only_on_its_species(Type passive, Type kind, float meterAfter)
    {
        using var world = new CreatureWorld();
        var e = Make(world, kind);
        e.PassiveValue = 0.005f; // a breath all but used up
        var ability = (Passive)new GameObject(passive.Name).AddComponent(passive);

        ability.Apply(e);
        e.TakeDamage(0.001f, null, LivingEntity.DamageType.Normal);
        world.Step();

        // The meters drift by a hair in the step (the drink wears off, the lizard cools); the cases stay apart.
        Assert.Equal(meterAfter, e.PassiveValue, 3);
    }

    // The inflate and hide actives act on the pufferfish and the turtle alone; the cooldown starts either way.
    [Theory]
    [InlineData(typeof(Inflate), typeof(Fugu), true)]
    [InlineData(typeof(Inflate), typeof(PlainFish), false)]
    [InlineData(typeof(TurtleHide), typeof(Turtle), true)]
    [InlineData(typeof(TurtleHide), typeof(PlainFish), false)]
    public void A_species_active_acts_only_on_its_species(Type active, Type kind, bool acts)
    {
        using var world = new CreatureWorld();
        var e = Make(world, kind);
        var ability = (Active)new GameObject(active.Name).AddComponent(active);

        ability.Activate(e);

        Assert.Equal(10f, e.ActiveCooldown);
        bool acted = e switch
        {
            Turtle turtle => turtle.isHidden,
            _ => e.PassiveValue >= 1f,
        };
        Assert.Equal(acts, acted);
    }

    // Starting a sprint sounds for a fish; a crab (any crab) sprints without the sound.
    [Theory]
    [InlineData(typeof(PlainFish), true)]
    [InlineData(typeof(Crab), false)]
    [InlineData(typeof(RedCrab), false)]
    public void Starting_a_sprint_sounds_except_for_a_crab(Type kind, bool sounds)
    {
        using var world = new CreatureWorld();
        _ = Audiomanager.Instance;
        var e = Make(world, kind);
        world.Seconds(1f);

        e.IsSprinting = true;

        Assert.True(e.IsSprinting);
        Assert.Equal(sounds, e.sprintingSoundEffect.IsAlive());
    }

    // A new egg and its hatchling are small; a crab's egg and hatchling take the crab's minimum size.
    [Theory]
    [InlineData(typeof(PlainFish), 0.1f, 0.2f)]
    [InlineData(typeof(Crab), 0.5f, 0.5f)]
    public void An_egg_is_small_except_a_crabs_which_is_a_newborn_crab(Type kind, float eggScale, float hatchlingScale)
    {
        using var world = new CreatureWorld();
        NpcGenerator.Egg = Resources.Load<EggSphere>(NpcGenerator.EggPath);
        var baby = Make(world, kind);
        baby.MinSize = 0.5f;

        var egg = NpcGenerator.SpawnEgg(baby)!;
        world.Step();
        Assert.Equal(eggScale, egg.Scale, 3);
        egg.OnHatch!();

        Assert.Equal(hatchlingScale, baby.Scale, 3);
    }

    // An action bound to a turtle faces straight ahead; on any other creature it keeps its turn.
    [Theory]
    [InlineData(typeof(Turtle), true)]
    [InlineData(typeof(PlainFish), false)]
    public void An_action_bound_to_a_turtle_faces_ahead(Type kind, bool reset)
    {
        using var world = new CreatureWorld();
        var e = Make(world, kind);
        var action = new GameObject("Bite").AddComponent<Bite>();
        action.Transform.SetParent(e.Transform, false);
        var turned = Quat.Euler(0f, 30f, 0f);
        action.Transform.LocalRotation = turned;

        action.Thing = e;

        Assert.Equal(reset ? Quaternion.Identity : turned, action.Transform.LocalRotation);
    }

    // A hypnotising creature stops what swims in front of it; the cuttlefish and its young swim on.
    [Theory]
    [InlineData(typeof(PlainFish), false)]
    [InlineData(typeof(CuttleFish), true)]
    [InlineData(typeof(BabyCuttleFish), true)]
    public void Hypnosis_stops_the_creatures_ahead_except_cuttlefish(Type kind, bool swimsOn)
    {
        using var world = new CreatureWorld();
        var hypnotist = world.Creature<PlainFish>();
        var acting = new GameObject("Acting").AddComponent<Bite>();
        acting.Transform.SetParent(hypnotist.Transform, false);
        hypnotist.Action = acting;
        new GameObject(nameof(Hypnose)).AddComponent<Hypnose>().Apply(hypnotist);
        var other = Make(world, kind, new Vector3(0f, 0f, 3f));
        other.IsSwimming = true;

        world.Seconds(1f);

        Assert.True(hypnotist.PassiveValue > 0.1f);
        Assert.Equal(swimsOn, other.IsSwimming);
    }

    // When a held bite lets go after its time, a creature turns back to where it faces; a turtle keeps its heading.
    [Theory]
    [InlineData(typeof(Turtle), true)]
    [InlineData(typeof(PlainFish), false)]
    public void A_released_bite_keeps_a_turtles_heading(Type kind, bool keeps)
    {
        using var world = new CreatureWorld();
        var e = Make(world, kind);
        var wished = Quat.Euler(0f, 90f, 0f);
        e._joint = e.GameObject.AddComponent<FixedJoint>();
        e.TargetRotation = wished;

        e.StartCoroutine(e.DestroyBite(0.05f));
        world.Seconds(0.2f);

        Assert.False(e._joint.IsAlive());
        Assert.Equal(keeps, Quat.Angle(e.TargetRotation, wished) < 1f);
    }
}
