/*
 * Checks what OnCollideDealDamage does to a body that touches it, first as a part owned by a
 * creature through Main, then as a hazard with no owner. The target is created 20 units away, so
 * that it wakes without contact, then moved into overlap, and the world is stepped twice. Damage
 * is read as lost health and the push from the target's velocity. The last test repeats the hazard
 * case with the prefab loaded from resources, so it also covers the values stored there.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Scripts.misc;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;

namespace Tidewater.Game.Tests.World;

public class ContactDamageTests
{
    /// <summary>
    /// Chooses the target in PartScene; OtherSpecies takes the default arm of the switch there and
    /// becomes a plain Fish.
    /// </summary>
    public enum Target { OtherSpecies, SameSpecies, Plated, Food }

    // A trout with a spine part ahead of it; the target starts apart and is dropped onto the part.
    private static (Trout Owner, ActiveThing Target) PartScene(CreatureWorld world, Target kind, float force)
    {
        var owner = world.Creature<Trout>(new Vector3(0, 0, 0));
        var part = new GameObject("Spine");
        part.Transform.SetParent(owner.Transform, false);
        // The spine is centred at z = 1.2 with radius 0.4, so it reaches to z = 1.6 ahead of its
        // owner.
        part.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
        part.AddComponent<SphereCollider>().Radius = 0.4f;
        var hurt = part.AddComponent<OnCollideDealDamage>();
        // The owner supplies the scale and DamageStat behind the damage, and its species decides
        // who counts as kin.
        hurt.Main = owner;
        hurt.DamageMultiplier = 2f;
        hurt.ForceMultiplier = force;
        var far = new Vector3(0, 0, 20);
        ActiveThing target = kind switch
        {
            Target.SameSpecies => world.Creature<Trout>(far),
            Target.Plated => world.Creature<Fish>(far, setUp: f => f.Skin = ActiveThing.SkinType.Plate),
            Target.Food => world.Food<Food>(far),
            _ => world.Creature<Fish>(far),
        };
        // This is about 0.76 from the spine's centre, so a target collider reaching further than
        // about 0.36 towards it overlaps. The 0.3 sideways keeps the contact off the owner's axis.
        target.Transform.Position = new Vector3(0.3f, 0, 1.9f);
        return (owner, target);
    }

    [Theory]
    [InlineData(Target.OtherSpecies, true, true)]
    [InlineData(Target.SameSpecies, false, false)]
    [InlineData(Target.Plated, false, false)]
    [InlineData(Target.Food, true, false)]
    public void A_creature_part_hurts_and_pushes_what_touches_it_except_kin_and_plate(Target kind, bool damaged, bool pushed)
    {
        // The same contact with and without the push: what differs is the part's own velocity change.
        Vector3 Run(float force, out float lost, out float expected)
        {
            // A fresh world for each run gives both the same starting state, so force is the only
            // difference between them.
            using var world = new CreatureWorld();
            var (owner, target) = PartScene(world, kind, force);
            float before = target.Health;
            // The 2 is the DamageMultiplier set in PartScene; the two must change together.
            expected = LivingEntity.CalculateDamage(owner.Scale) * 2f * owner.DamageStat;
            world.Step(2);
            lost = before - target.Health;
            return target.GetComponent<Rigidbody>()!.Velocity;
        }

        var still = Run(0f, out float lost, out float expected);
        var shoved = Run(10f, out _, out _);

        Assert.Equal(damaged ? expected : 0f, lost, 4);
        // Overlapping solid bodies are also driven apart by the solver. Subtracting the run with
        // force 0 cancels that and leaves the part's own push, which is why food can lose health
        // and still show 0 here.
        float push = (shoved - still).Length();
        if (pushed) Assert.InRange(push, 3f, 20f);
        else Assert.Equal(0f, push, 4);
    }

    /// <summary>
    /// Main stays unset, so damage from this hazard names no attacker. It sits at the origin, and a
    /// target on +z is pushed further along +z.
    /// </summary>
    private static OnCollideDealDamage Hazard(bool trigger, bool useTrigger, float damage)
    {
        var go = new GameObject("StingingAnemone");
        go.AddComponent<SphereCollider>().IsTrigger = trigger;
        var hazard = go.AddComponent<OnCollideDealDamage>();
        hazard.UseTrigger = useTrigger;
        hazard.DamageMultiplier = damage;
        hazard.ForceMultiplier = 5f;
        return hazard;
    }

    [Theory]
    [InlineData(false, false, true, 0.3f, false)] // solid contact: the multiplier itself, as poison
    [InlineData(false, false, false, 0f, false)]  // a fish that is no predator is left alone
    [InlineData(true, true, true, 0.5f, true)]    // a trigger: that share of the maximum health
    [InlineData(true, true, false, 0f, false)]
    [InlineData(true, false, true, 0f, false)]    // a trigger volume without UseTrigger does nothing
    public void A_stinging_hazard_poisons_only_predators(bool trigger, bool useTrigger, bool predator, float expectedShare, bool ofMaxHealth)
    {
        using var world = new CreatureWorld();
        // The multiplier is 0.5 in the row that expects a share of maximum health and 0.3 in the
        // others, so in the rows that hurt, expectedShare equals the multiplier.
        Hazard(trigger, useTrigger, 0.3f + (ofMaxHealth ? 0.2f : 0f));
        LivingEntity fish = predator ? world.Creature<Trout>(new Vector3(0, 0, 20)) : world.Creature<Fish>(new Vector3(0, 0, 20));
        var taken = new List<(float, ActiveThing?, LivingEntity.DamageType)>();
        fish.OnTakeDamage += (d, by, type) => taken.Add((d, by, type));
        float before = fish.Health;
        // The counter is static and may already hold hits from earlier tests, so only its increase
        // is compared.
        long hits = GameCounters.Get(Assets.Code.Maps.WorldCounters.ContactHits);

        fish.Transform.Position = new Vector3(0, 0, 0.8f);
        world.Step(2);

        // The same multiplier means two things: on solid contact 0.3 is 0.3 points of health,
        // while through a trigger 0.5 is half of MaxHealth, or 50 points out of 100.
        float expected = ofMaxHealth ? expectedShare * fish.MaxHealth : expectedShare;
        Assert.Equal(expected, before - fish.Health, 4);
        if (expectedShare > 0f)
        {
            // Exactly one event in two steps: staying in contact does not sting again on the next
            // step.
            Assert.Equal((expected, (ActiveThing?)null, LivingEntity.DamageType.Poison), Assert.Single(taken));
            Assert.True(fish.GetComponent<Rigidbody>()!.Velocity.Z > 1f); // pushed away from the hazard
            Assert.Equal(hits + 1, GameCounters.Get(Assets.Code.Maps.WorldCounters.ContactHits));
        }
        else Assert.Empty(taken);
    }

    [Fact]
    public void The_shipped_anemone_stings_an_entering_predator_for_a_tenth_of_its_health()
    {
        using var world = new CreatureWorld();
        var template = Resources.Load<GameObject>("Props/StingingAnemone");
        Assert.NotNull(template);
        // Placed at the origin before the trout exists, so the trout's move to z = 1 is what
        // brings them into contact.
        EngineObject.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        var trout = world.Creature<Trout>(new Vector3(0, 0, 20));
        float before = trout.Health;

        trout.Transform.Position = new Vector3(0, 0, 1f);
        world.Step(2);

        // The loss scales with MaxHealth, which is the trigger form of the damage; a solid prefab
        // would take a fixed amount.
        Assert.Equal(0.1f * trout.MaxHealth, before - trout.Health, 4);
    }
}
