using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// Contact damage. On a creature's body part (<see cref="Main"/> set) the owner hurts whatever touches the part;
/// on a stand-alone hazard (no owner) it poisons the aggressive creatures that touch it and pushes them off.
/// </summary>
public class OnCollideDealDamage : Behaviour
{
    public float DamageMultiplier = 1f;
    public float ForceMultiplier = 1f;
    public LivingEntity? Main;
    /// <summary>Also act on bodies entering the collider as a trigger volume.</summary>
    public bool UseTrigger;

    protected override void OnCollisionEnter(Collision collision)
    {
        var c = collision.Collider;
        var b = collision.Rigidbody;
        if (!c.IsAlive() || !b.IsAlive()) return;
        if (Main.IsAlive())
        {
            PartHit(c!, b!);
            return;
        }
        var predator = HazardVictim(b!);
        if (!predator.IsAlive()) return;
        predator!.TakeDamage(DamageMultiplier, null, LivingEntity.DamageType.Poison);
        PushAway(b!, c!);
        GameCounters.Add(WorldCounters.ContactHits);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!UseTrigger) return;
        var b = other.AttachedRigidbody;
        if (!b.IsAlive()) return;
        var predator = HazardVictim(b!);
        if (!predator.IsAlive()) return;
        predator!.TakeDamage(DamageMultiplier * predator.MaxHealth, null, LivingEntity.DamageType.Poison);
        PushAway(b!, other);
        GameCounters.Add(WorldCounters.ContactHits);
    }

    private void PartHit(Collider c, Rigidbody b)
    {
        var main = Main!;
        if (ReferenceEquals(b, main.rigidbody) || ReferenceEquals(b, main.GetComponent<Rigidbody>())) return;
        var t = b.GameObject.GetComponent<ActiveThing>();
        if (!t.IsAlive() || t!.GetType() == main.GetType() || t.Skin == ActiveThing.SkinType.Plate) return;
        main.DealDamage(t, LivingEntity.CalculateDamage(main.Scale) * DamageMultiplier, LivingEntity.DamageType.Normal);
        GameCounters.Add(WorldCounters.ContactHits);
        if (t is Food) return;
        var dir = Vec3.Normalized(c.Transform.Position - main.Position);
        b.AddForceAtPosition(dir * ForceMultiplier, Transform.Position, ForceMode.VelocityChange);
    }

    // The hazard's rule is about the aggressive class itself: only predators feel the sting.
    private static Predator? HazardVictim(Rigidbody b) => b.GameObject.GetComponent<Predator>();

    private void PushAway(Rigidbody b, Collider c)
    {
        var dir = Vec3.Normalized(c.Transform.Position - Transform.Position);
        b.AddForceAtPosition(dir * ForceMultiplier, Transform.Position, ForceMode.VelocityChange);
    }
}
