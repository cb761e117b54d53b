namespace Assets.Code.GameLogic.Things;

// The base movement step and the turn rates; swimming itself is the fish's.
public partial class LivingEntity
{
    /// <summary>One movement step: the slow-down eases off and an empty creature stops sprinting.</summary>
    protected virtual void Movement()
    {
        Slow = Mathf.Lerp(Math.Clamp(Slow, 0f, 1f), 0f, 2f * Time.FixedDeltaTime);
        if (Energy < 0.01f) IsSprinting = false;
    }

    /// <summary>Degrees by which decision code may turn the wished heading in one physics step.</summary>
    public virtual float FixedRoatationSpeed() => 360f / MathF.Max(0.01f, Scale) * FixedDeltaTime();

    /// <summary>Degrees by which decision code may turn the wished heading in one frame.</summary>
    public virtual float RoatationSpeed() => 360f / MathF.Max(0.01f, Scale) * Time.DeltaTime;
}
