namespace Assets.Code.GameLogic.Things;

// The base movement step and the turn rates; swimming itself is the fish's.
public partial class LivingEntity
{
    /// <summary>One movement step: the slow-down eases off and an empty creature stops sprinting.</summary>
    protected virtual void Movement()
    {
        // Filled by the motion work.
        Slow = Mathf.Lerp(Slow, 0f, 2f * FixedDeltaTime());
        if (Energy < 0.01f) ForceSprint(false);
    }

    /// <summary>Turn limit per physics step.</summary>
    public virtual float FixedRoatationSpeed()
    {
        // Filled by the motion work.
        return FixedDeltaTime() * 45f;
    }

    /// <summary>Turn limit per frame for decision turning.</summary>
    public virtual float RoatationSpeed() => 360f / Scale * Time.DeltaTime;
}
