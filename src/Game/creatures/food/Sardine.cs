/*
 * Carries a hit through the IsDead setter into two places: the _Speed shader value on the mesh
 * renderer and the Boid component. TakeDamage sets the flag whatever the damage was, after the
 * base has handled it. Setting the flag back to false would restore both.
 */
using Assets.Code.GameLogic.Things.Actions;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.Things;

/// <summary>A schooling sardine; any hit stops it for good.</summary>
public class Sardine : Meat
{
    private bool _isDead = false;
#pragma warning disable IDE1006 // the game's own name
    private MeshRenderer? r;
#pragma warning restore IDE1006
    private MaterialPropertyBlock? _block;

    public bool IsDead
    {
        get => _isDead;
        set
        {
            // Later hits end here, so the component lookups run only when the state changes.
            if (_isDead == value) return;
            _isDead = value;
            if (!r.IsAlive()) r = GetComponentInChildren<MeshRenderer>(true);
            if (r.IsAlive())
            {
                // A property block sets _Speed for this renderer alone, without touching the
                // material it shares.
                _block ??= new MaterialPropertyBlock();
                _block.SetFloat("_Speed", value ? 0f : 1f);
                r!.SetPropertyBlock(_block);
            }
            var boid = GetComponent<Boid>();
            if (boid.IsAlive()) boid!.Enabled = !value;
        }
    }

    public override void TakeDamage(float damage, LivingEntity? attacker, LivingEntity.DamageType type)
    {
        base.TakeDamage(damage, attacker, type);
        IsDead = true;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        // The school reads the position between the food's slow base steps.
        Position = Transform.Position;
    }
}
