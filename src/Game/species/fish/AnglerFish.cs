using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The anglerfish with its lure.</summary>
public class AnglerFish : Predator, ILure
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>How far the body has faded into camouflage, 0..1.</summary>
    public float Fade;

    /// <summary>Seconds before the fading may start again.</summary>
    public float FadeDelay;

    float ILure.Fade { get => Fade; set => Fade = value; }

    float ILure.FadeDelay { get => FadeDelay; set => FadeDelay = value; }
}
