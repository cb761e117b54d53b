namespace Assets.Code.GameLogic.Things.Abilities;

/// <summary>A creature with a lure that fades into camouflage (the anglerfish); the attraction passive drives it.</summary>
public interface ILure
{
    /// <summary>How far the body has faded into camouflage, 0..1.</summary>
    float Fade { get; set; }

    /// <summary>Seconds before the fading may start again.</summary>
    float FadeDelay { get; set; }
}
