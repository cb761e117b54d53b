namespace Assets.Code.GameLogic.Things;

// The behaviour tree of a non-player creature and its tick rate.
public partial class LivingEntity
{
    /// <summary>One behaviour step; true only in the tick in which a hunted target turned out destroyed.</summary>
    private bool BehaviourTree()
    {
        // Filled by the decisions work: dispatch by state.
        return false;
    }

    /// <summary>One idle step.</summary>
    protected virtual void DoIdle()
    {
        // Filled by the decisions work.
    }

    /// <summary>1 at medium detail or while a network server runs, else 2: a far creature ticks at half rate.</summary>
    public float RelativeCoeficient() => NetworkServer.Active || _mediumDetail ? 1f : 2f;

    /// <summary>A percentage roll scaled by the tick rate.</summary>
    public bool Chance(float percentage) => Random.Range(0f, 100f) < percentage * RelativeCoeficient();

    /// <summary>The length of this creature's physics step.</summary>
    public float FixedDeltaTime() => Time.FixedDeltaTime * RelativeCoeficient();

    /// <summary>True during the still phases of a wounded creature's limp.</summary>
    public bool NerfTime()
    {
        float max = MaxHealth > 0f ? MaxHealth : 1f;
        return MathF.Cos(7f * Time.GameTime) > 0.5f * Health / max;
    }
}
