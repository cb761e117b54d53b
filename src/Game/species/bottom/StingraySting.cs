using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The trigger on a stingray's tail: what touches it is poisoned, stops hunting the ray, and (unless it is food) is
/// pushed along with the ray's motion while the ray recoils. Its own kind, its brood and shells are spared.
/// </summary>
public sealed class StingraySting : Behaviour
{
    /// <summary>Counter of the things stung.</summary>
    public const string StingsCounter = "stingray_stings";

    /// <summary>The ray that carries the sting.</summary>
    public LivingEntity? Main;

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    /// <summary>Stings what this collider belongs to, when it may; true when it stung.</summary>
    public bool Touch(Collider other)
    {
        var owner = Main;
        if (!owner.IsAlive() || !other.IsAlive() || other.IsTrigger) return false;
        var body = other.AttachedRigidbody;
        var ownBody = owner!.rigidbody;
        if (!body.IsAlive() || !ownBody.IsAlive() || ReferenceEquals(body, ownBody)) return false;
        var thing = body!.GetComponent<ActiveThing>();
        if (!thing.IsAlive() || Spares(owner, thing!)) return false;

        owner.DealDamage(thing!, 2f * LivingEntity.CalculateDamage(owner.Scale), LivingEntity.DamageType.Poison);
        if (thing is LivingEntity hunter && ReferenceEquals(hunter.TargetToEat, owner)) hunter.StopHunting(owner);
        GameCounters.Add(StingsCounter);
        if (thing is Food) return true;
        float r = Math.Clamp(thing!.Scale / MathF.Max(0.01f, owner.Scale), 1f, 2f);
        var v = ownBody!.Velocity;
        body.AddForceAtPosition(v * (r * 0.1f), Transform.Position, ForceMode.VelocityChange);
        ownBody.AddForceAtPosition(-v * (r * 0.1f), other.Transform.Position, ForceMode.VelocityChange);
        return true;
    }

    /// <summary>The ray's exact own class, shells, its brood's exact class and, for a baby ray, its adult's exact class.</summary>
    public static bool Spares(LivingEntity owner, ActiveThing thing)
    {
        var type = thing.GetType();
        if (type == owner.GetType() || thing is Bumph) return true;
        if (owner.SpecialBaby.IsAlive() && type == owner.SpecialBaby!.GetType()) return true;
        return owner is Baby baby && baby.AdultFish.IsAlive() && type == baby.AdultFish!.GetType();
    }
}
