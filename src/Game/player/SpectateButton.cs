namespace Assets.Code.GameLogic;

/// <summary>The button that lets the dead player watch the map.</summary>
public class SpectateButton : Behaviour
{
    // Stand-in: holds the spectating flag the music reads; the button starts nothing.

    /// <summary>True while the player spectates.</summary>
    public static bool IsSpectating;

    static SpectateButton() => StaticReset.Register(static () => IsSpectating = false);
}
