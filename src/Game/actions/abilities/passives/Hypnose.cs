/*
 * Charges a meter while the creature acts and uses it as the strength of a pull on creatures
 * ahead. Each update clears the shared list, refills it from a sphere sweep and then turns what
 * was found, while an update without acting only drains the meter. Dealing damage empties it.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Physics;

/// <summary>While the creature acts, creatures in a sweep ahead stop swimming and turn to face it.</summary>
public class Hypnose : Passive
{
    public Hypnose() => Icon = AbilityIcons.Eye;

    private const int MaxHits = 10;

    public override void Apply(LivingEntity e)
    {
        // The hook's own buffers: one per creature, reused every frame.
        var hits = new RaycastHit[MaxHits];
        var hypnotised = new List<LivingEntity>(MaxHits);
        e.OnDealDamage += (_, _, _) => e.PassiveValue = 0f;
        e.OnUpdate += (dt, _) =>
        {
            if (!e.IsActing)
            {
                e.PassiveValue -= dt;
                return;
            }
            // Must come before the threshold check: a skipped sweep would otherwise leave last
            // frame's creatures in the list.
            hypnotised.Clear();
            e.PassiveValue += e.IsSwimming ? dt / 9f : dt / 3f;
            if (e.PassiveValue > 0.1f)
            {
                // The reach grows with scale, while the radius stays 2 and the buffer caps the
                // hits at ten.
                int n = Physics.SphereCastNonAlloc(e.Position, 2f, e.Transform.Forward, hits, 5f * e.Scale, GameLayers.ThingsMask, QueryTriggerInteraction.Ignore);
                for (int i = 0; i < n; i++)
                {
                    var body = hits[i].Rigidbody;
                    if (!body.IsAlive()) continue;
                    var creature = body!.GetComponent<LivingEntity>();
                    if (creature.IsAlive() && creature != e) hypnotised.Add(creature!);
                }
            }
            foreach (var c in hypnotised)
            {
                if (c.ResistsHypnosis || e.PassiveValue <= 0.1f) continue;
                c.IsSwimming = false;
                var look = Quat.LookRotation(e.Position - c.Position);
                // The meter limits the turn per update: up to 15 at meter 1, but 7.5 at 0.5.
                c.TargetRotation = Quat.RotateTowards(c.TargetRotation, look, e.PassiveValue * 15f);
            }
        };
    }
}
