namespace Tidewater.Engine.Physics;

/// <summary>Discrete, or swept so fast bodies do not tunnel through thin colliders.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
