namespace Assets.Code.GameLogic;

/// <summary>The spectator camera on the in-game camera's object.</summary>
public class SpectateController : Behaviour
{
    // Stand-in: following the killer after a death comes with the player subsystem.
}
