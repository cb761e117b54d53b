using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>A sonar blast: 2.8 s later everything small in a swept volume ahead is stunned. Dolphins are immune.</summary>
public class UltrasoundStun : Active
{
    public UltrasoundStun() => Icon = AbilityIcons.Wave;

    /// <summary>Sweep length, in creature scales.</summary>
    public float len = 3f;

    /// <summary>Sweep radius, in creature scales.</summary>
    public float s = 0.5f;

    /// <summary>Size ratio below which a thing is affected.</summary>
    public float ScaleToStun = 0.5f;

    public LayerMask Layer = -1;

    public override float Cooldown => 12f;

    public override void Activate(LivingEntity e)
    {
        base.Activate(e);
        var sound = Audiomanager.Instance.PlaySoundEffect(NumberedSounds.Pick("dolphinSonarAttack", 1, 4), e.Position, 1f);
        if (sound.IsAlive()) sound.Transform.SetParent(e.Transform, true);
        AttachEffect("SonarAttackGFX", e.Transform, e.Position, e.Transform.Rotation);
        RunOnOstra.RunDelayed(2.8f, () => { if (e.IsAlive() && !e.Dead) Strike(e); });
    }

    private void Strike(LivingEntity e)
    {
        var hits = Physics.SphereCastAll(e.Position, e.Scale * s, e.Transform.Forward, e.Scale * len, Layer, QueryTriggerInteraction.Ignore);
        foreach (var hit in hits)
        {
            var body = hit.Collider.IsAlive() ? hit.Collider!.AttachedRigidbody : null;
            if (!body.IsAlive()) continue;
            var thing = body!.GetComponent<ActiveThing>();
            if (!thing.IsAlive() || !IsAffected(e, thing!)) continue;
            AttachEffect("StunGFX", thing!.Transform, thing.Position, thing.Transform.Rotation);
            if (thing is LivingEntity creature) creature.Stun(4f);
            else if (thing is Sardine sardine) sardine.IsDead = true;
        }
    }

    /// <summary>A sardine of any size; otherwise a non-food thing smaller than the stun ratio; never a dolphin.</summary>
    public bool IsAffected(LivingEntity e, ActiveThing thing)
    {
        if (thing is LivingEntity { ResistsUltrasound: true }) return false;
        if (thing is Sardine) return true;
        return thing is not Food && thing.Scale < e.Scale * ScaleToStun;
    }

    private static void AttachEffect(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var fx = GFX.Instance.Spawn(name, position, rotation);
        if (!fx.IsAlive()) return;
        fx.Transform.SetParent(parent, true);
        fx.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        fx.Transform.LocalScale = Vector3.One;
    }
}
