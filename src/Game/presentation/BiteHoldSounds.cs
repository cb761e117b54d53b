using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic;

/// <summary>The sounds of a bite taking hold: the beak's crunch on the prey and the pirate crab's coin pickup.</summary>
public static class BiteHoldSounds
{
    /// <summary>Subscribes the sounds to the hold rule; safe to call again.</summary>
    public static void Install()
    {
        ActionUtils.BeakHoldStarted -= BeakHold;
        ActionUtils.BeakHoldStarted += BeakHold;
        ActionUtils.CoinHoldStarted -= CoinHold;
        ActionUtils.CoinHoldStarted += CoinHold;
    }

    private static void BeakHold(LivingEntity bitter, ActiveThing prey)
    {
        var fx = Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("crab_attack_0", 1, 4), prey.Position, 0.5f, false, "crab_attack");
        fx.maxDistance = bitter.Scale * 5f + 4f;
        fx.Pitch = ActionUtils.BitePitch(bitter, prey);
        fx.Transform.SetParent(prey.Transform, true);
    }

    private static void CoinHold(LivingEntity bitter, ActiveThing coin)
        => Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("crab_cion_pickup_0", 1, 3), 1f, "crab_coin_pickup");
}
