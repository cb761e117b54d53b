/*
 * Activate checks the charge held in PassiveValue and starts the Discharge coroutine on the
 * creature, which calls Strike at random pulses until the charge runs out. PassiveValue is both
 * the fuel and the strength: it scales the damage and the sound volume.
 */
using System.Collections;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Audio;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Actives;

/// <summary>The eel's discharge: pulses that hurt and stun what is close, each striking pulse draining the charge.</summary>
public class ElectricShock : Active
{
    public ElectricShock() => Icon = AbilityIcons.Shock;

    public override float Cooldown => 2f;

    public override void Activate(LivingEntity e)
    {
        // Tested before the base call, so a refused activation starts no cooldown.
        if (e.PassiveValue <= 0.2f || e.Dead) return;
        base.Activate(e);
        if (e is IDischarger eel) e.StartCoroutine(Discharge(e, eel));
    }

    private static IEnumerator Discharge(LivingEntity e, IDischarger eel)
    {
        while (true)
        {
            var effect = eel.DischargeEffect;
            if (effect.IsAlive())
            {
                effect!.SetActive(true);
                var source = effect.GetComponent<AudioSource>();
                if (source.IsAlive()) source.Volume = e.PassiveValue;
            }
            if (Random.Range(0f, 100f) > 50f) Strike(e);
            yield return new WaitForSeconds(Random.Range(0.025f, 0.05f));
            // Strikes alone lower the charge here: from 1, with nothing refilling it, the fifth
            // strike brings it to about 0 and ends the loop.
            if (e.PassiveValue > 0.05f) continue;
            if (eel.DischargeEffect.IsAlive()) eel.DischargeEffect!.SetActive(false);
            yield break;
        }
    }

    private static void Strike(LivingEntity e)
    {
        float a = LivingEntity.CalculateDamage(e.Scale) * e.PassiveValue;
        if (e.View.IsAlive())
        {
            var seen = e.View!.thingsIn;
            // Runs backwards and rechecks the index because dealing damage can shorten the list
            // during the loop.
            for (int i = seen.Count - 1; i >= 0; i--)
            {
                if (i >= seen.Count || seen[i] is not LivingEntity other || !other.IsAlive() || other.Dead) continue;
                if (e.Group.IsAlive() && other.Group == e.Group) continue;
                if (other is IDischarger) continue; // eels are proof against eels
                // Distance in creature scales, at least 1, so closeness never raises damage above
                // a. At 1.5 scales q is 2.25 and the stun 1.33 s; reach ends near 1.73 scales,
                // where q is 3.
                float r = Math.Clamp(Vector3.Distance(e.Position, other.Position) / e.Scale, 1f, 99999f);
                float q = r * r;
                if (q >= 3f) continue;
                e.DealDamage(other, a / q, LivingEntity.DamageType.Electricity);
                other.Stun(3f / q);
            }
        }
        e.PassiveValue -= 0.2f;
    }
}
