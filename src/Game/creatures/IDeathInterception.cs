namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Lets a higher layer take over a creature's death: the player's layer turns the death of the player's creature
/// into the revive offer (or the end of the tutorial). The health and removal rules ask it and stay free of panels.
/// </summary>
public interface IDeathInterception
{
    /// <summary>
    /// Asked when a living creature's health has fallen below zero (<paramref name="leavesMap"/> false) or when it is
    /// taken off the map alive (true), before it dies. True keeps it alive: the interceptor has taken over.
    /// </summary>
    bool InterceptDeath(LivingEntity creature, bool leavesMap);
}
