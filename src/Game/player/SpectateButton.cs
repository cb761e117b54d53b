namespace Assets.Code.GameLogic;

/// <summary>The button that lets the dead player watch the map.</summary>
public class SpectateButton : Behaviour
{
    // Stand-in: the spectating flow comes with the player's camera; the music reads only the flag.

    /// <summary>True while the player spectates.</summary>
    public static bool IsSpectating;

    static SpectateButton() => StaticReset.Register(static () => IsSpectating = false);
}
