namespace Assets.Code.GameLogic.Things;

// Pursuit and attack decisions.
public partial class LivingEntity
{
    /// <summary>One pursuit step of <see cref="TargetToEat"/>.</summary>
    protected virtual void EatTarget()
    {
        // Filled by the decisions work.
    }

    /// <summary>Steering toward prey.</summary>
    protected virtual void DecisionEatingBehaviour(float currentAngle, float attackAngle, float distance, Vector3 difference)
    {
        // Filled by the decisions work.
    }

    /// <summary>The close-range attack choice.</summary>
    protected virtual void FinalEatingBehaviour(Food? food, float distance, float currentAngle, float attackAngle)
    {
        // Filled by the decisions work.
    }
}
