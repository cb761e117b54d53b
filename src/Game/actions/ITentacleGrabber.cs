using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>A creature whose tentacle strike seizes what it catches (the giant squid).</summary>
public interface ITentacleGrabber
{
    /// <summary>Seizes a thing the tentacle strike caught.</summary>
    void AttemptToTentacleGrab(ActiveThing thing, Vector3 velocity);
}
