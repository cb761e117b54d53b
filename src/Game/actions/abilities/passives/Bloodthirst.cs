/*
 * Picks weak targets, boosts the hit on them and rewards it, using hooks that run in the order
 * confront, before damage, after damage. The damage stat is raised before the hit and put back
 * after it, so both hooks rely on the base value stored in Apply. Hits on wounded creatures charge
 * the meter, and a full one is spent in TearMouthful.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Hunts the wounded and meat, hits them three times as hard, and at a full meter tears off a mouthful.</summary>
public class Bloodthirst : Passive
{
    public Bloodthirst() => Icon = AbilityIcons.Fang;

    public override void Apply(LivingEntity e)
    {
        float baseDamage = e.DamageStat;
        e.OnConfront += other =>
        {
            // Only an idle or food-seeking creature starts a hunt here, so other states are not
            // interrupted.
            if (e.state is not (LivingEntity.State.Idle or LivingEntity.State.SeekingFood)) return;
            if ((IsWounded(other) || other is Meat) && other.GetType() != e.GetType()) e.StartHunting(other);
        };
        e.BeforeDealDamage += (target, _, _) =>
        {
            if (target is Meat || IsWounded(target)) e.DamageStat = baseDamage * 3f;
        };
        e.OnDealDamage += (target, _, _) =>
        {
            e.DamageStat = baseDamage;
            if (target is Meat meat)
            {
                e.AttemptToEat(meat);
                return;
            }
            if (target is not LivingEntity) return;
            // From empty, two hits on wounded prey add 0.5 each and fill the meter; the next hit
            // on prey above scale 0.3 tears, wounded or not.
            if (e.PassiveValue >= 0.99f && target.Scale > 0.3f) TearMouthful(e);
            else if (e.PassiveValue < 0.99f && IsWounded(target)) e.PassiveValue += 0.5f;
        };
    }

    public static bool IsWounded(ActiveThing? thing) => thing.IsAlive() && thing!.Health < thing.MaxHealth * 0.5f;

    private static void TearMouthful(LivingEntity e)
    {
        // Spent before the checks below, so the charge is gone even if no mouth or meat template
        // is found.
        e.PassiveValue = 0f;
        var mouth = e.Eater;
        if (!mouth.IsAlive()) return;
        var sound = Audiomanager.Instance.PlaySoundEffect("Breaking_Meat", mouth!.Transform.Position, 0.5f);
        if (sound.IsAlive()) sound.maxDistance = 11f;
        var template = Resources.Load<GameObject>(ActiveThing.MeatFolder + "Meat4");
        if (!template.IsAlive()) return;
        var piece = Instantiate(template!, mouth.Transform.Position, Quaternion.Identity);
        var food = piece.GetComponent<Food>();
        if (!food.IsAlive()) return;
        e.DestroyBite();
        ActionUtils.CreateBiteJoint(e, food!, mouth, e.Bitten, out e._joint, e.MediumDetail, 3f, true);
    }
}
