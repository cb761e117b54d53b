using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>A bottom feeder senses hidden things (its vision skips no invisible thing); the player also gets a radar.</summary>
public class BottomFeederSensitivity : Passive
{
    public BottomFeederSensitivity() => Icon = AbilityIcons.Eye;

    public GameObject? InvisibleRadarProjector;

    public override void Apply(LivingEntity e)
    {
        if (e.IsMyPlayer) VisionProjector.AttachProjector(InvisibleRadarProjector, e, 1f);
    }
}
