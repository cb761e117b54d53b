using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>A poisonous urchin: its spines hurt what touches or bites it, unless a beak or a plate protects.</summary>
public class SeaUrchin : Bumph
{
    /// <summary>Closer than this to the camera the urchin's break is heard and seen.</summary>
    public const float NearCamera = 30f;

    public override bool IsPoisonous => true;

    public override void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        // Plate skin does not protect a biter; only a beak does.
        if (attacker.IsAlive() && attacker!.Mouth != MouthType.Beak)
            attacker.TakeDamage(0.15f * attacker.MaxHealth, attacker, LivingEntity.DamageType.Poison);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var creature = other.GameObject.GetComponent<LivingEntity>();
        if (!creature.IsAlive() || creature!.Mouth == MouthType.Beak || creature.Skin == SkinType.Plate) return;
        creature.TakeDamage(0.075f * creature.MaxHealth, creature, LivingEntity.DamageType.Poison);
    }

    public override void BreakIntoMeat()
    {
        bool near = Vector3.Distance(InGameCameraLink.CameraPosition, Position) < NearCamera;
        if (near) PlayShellSound(Transform.Position);
        ScatteringFood.Scatter(this);
        if (near && GFX.Exists)
        {
            var effect = GFX.Instance.Spawn("SeaUrchinExplosion", Position, Transform.Rotation);
            if (effect.IsAlive()) effect.Transform.LocalScale = new Vector3(Scale);
        }
        base.BreakIntoMeat();
    }
}
