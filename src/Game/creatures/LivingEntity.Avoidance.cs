namespace Assets.Code.GameLogic.Things;

// Obstacle avoidance, roaming and path planning.
public partial class LivingEntity
{
    /// <summary>Obstacle avoidance of a non-player creature.</summary>
    protected virtual void DodgeObtacle()
    {
        // Filled by the motion work.
    }

    protected void ForceDodgeObstacle()
    {
        // Filled by the motion work.
    }

    /// <summary>The nearest free direction to the heading within <paramref name="distance"/>.</summary>
    public Vector3 ObstacleRays(float distance)
    {
        // Filled by the motion work.
        return Forward;
    }

    /// <summary>Random roaming; the argument is not read.</summary>
    protected virtual void RandomMovement(float ACTION)
    {
        // Filled by the motion work.
    }

    /// <summary>Plans a path to <paramref name="end"/> into the current path.</summary>
    public void FindPath(Vector3 end)
    {
        // Filled by the motion work.
    }
}
