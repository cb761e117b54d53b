using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>A creature whose swing action strikes with a blade (the pirate crab's sabre).</summary>
public interface ISwordSwinger
{
    /// <summary>The stroke on a thing in reach.</summary>
    void AttemptToSwing(ActiveThing thing, Vector3 velocity);
}
