/*
 * Raises the meter when a Predator of another type targets the creature, and lets it drain on
 * fixed steps.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;

/// <summary>Fear of hunters of another kind; the player's camera shakes with it. It fades in 15 s.</summary>
public class Panic : Passive
{
    public Panic() => Icon = AbilityIcons.Eye;

    public override void Apply(LivingEntity e)
    {
        var baby = e as Baby;
        e.OnGotTargeted += hunter =>
        {
            // A baby counts its adult's type as its own kind, so that type does not scare it;
            // without an adult its own type is used.
            var own = baby is { AdultFish: { } adult } ? adult.GetType() : e.GetType();
            if (hunter is not Predator || hunter.GetType() == own) return;
            // Three scares in quick succession bring an empty meter to about 0.99; a single one
            // fades in about 5 s.
            e.PassiveValue += 0.33f;
            if (!e.IsMyPlayer || !InGameCameraLink.Exists) return;
            var anim = InGameCameraLink.Instance!.GameObject.GetComponent<Animation>();
            if (anim.IsAlive()) anim!.Blend("CameraScareAnimation", 1f);
        };
        e.OnFixedUpdate += dt => { if (e.PassiveValue > 0f) e.PassiveValue -= dt / 15f; };
    }
}
