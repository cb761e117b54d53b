namespace Tidewater.Engine.Physics;

/// <summary>
/// Discrete, or swept so fast bodies do not tunnel through thin colliders. A discrete body is swept too in any
/// step that carries it further than half its radius, so only the slow steps are left unswept.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
