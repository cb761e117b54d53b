using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.GameLogic.Things;

// Damage, defence, stun and death.
public partial class LivingEntity
{
    /// <summary>Base attack damage of a creature of that scale.</summary>
    public static float CalculateDamage(float scale) => 0.033f * scale * scale * scale + 0.011f;

    /// <summary>The damage factor of one attack on one defender.</summary>
    public static float CalculateDefence(SkinType skin, MouthType mouth, LivingEntity? attacker, ActiveThing? defender, Vector3 direction)
    {
        // Filled by the bite work: armour by skin and mouth, and the armoured fish's angle rule.
        return 1f;
    }

    public void AttemptToBite(ActiveThing? thing, Vector3 velocity)
    {
        // Filled by the bite work: the bite's damage, wounds and its exceptions.
        if (!thing.IsAlive() || ReferenceEquals(thing, this)) return;
        DealDamage(thing, DamageMultiplier * CalculateDamage(Scale) * CalculateDefence(thing!.Skin, Mouth, this, thing, thing.Position - Position), DamageType.Normal);
    }

    public void AttemptToPunch(ActiveThing? thing, Vector3 velocity)
    {
        // Filled by the bite work: punches.
        if (!thing.IsAlive() || ReferenceEquals(thing, this)) return;
        DealDamage(thing, DamageMultiplier * CalculateDamage(Scale) * CalculateDefence(thing!.Skin, Mouth, this, thing, thing.Position - Position), DamageType.Normal);
    }

    /// <summary>Every damage goes through here: before-event, the taker's damage times <see cref="DamageStat"/>, after-event.</summary>
    public virtual void DealDamage(ActiveThing? thing, float damage, DamageType type)
    {
        if (!thing.IsAlive()) return;
        BeforeDealDamage?.Invoke(thing!, damage, type);
        float dealt = DamageStat * damage;
        thing!.TakeDamage(dealt, this, type);
        OnDealDamage?.Invoke(thing, dealt, type);
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, DamageType type)
    {
        // Filled by the bite work: the wounded buff and the hit sounds.
        base.TakeDamage(damage, attacker, type);
    }

    /// <summary>Adds the collision-stun buff for that long.</summary>
    public void Stun(float seconds)
    {
        var buff = Foundation.GameConfig.Instance?.CollisionStunBuff;
        if (buff.IsAlive() && BuffStack is not null) BuffStack.Add(buff!, seconds);
    }

    /// <summary>Lets go of what the creature bites.</summary>
    public void DestroyBite()
    {
        // Filled by the bite work: releasing the held thing from both bite lists.
        BittenInto = null;
        DestroyJoint();
    }

    /// <summary>Releases the bite after <paramref name="seconds"/> of game time; run on the map object.</summary>
    public System.Collections.IEnumerator DestroyBite(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!this.IsAlive() || !_joint.IsAlive()) yield break;
        DestroyBite();
        if (this is not Turtle) TargetRotation = Transform.Rotation;
    }

    public void DestroyJoint()
    {
        if (_joint.IsAlive())
        {
            Destroy(_joint);
            RaiseOnDestroyJoint();
        }
        _joint = null;
        BittenInto = null;
    }

    protected override void OnJointBreak(float breakForce)
    {
        // Filled by the bite work: what a broken bite joint leaves behind.
        RaiseOnBreakForceOnce();
    }
}
