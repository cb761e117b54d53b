using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// A timed or conditional status effect. One instance per kind lives on a template and serves every creature, so
/// a buff keeps no per-creature state: that lives in the stack's entry or in the creature.
/// </summary>
public abstract class ABuff : Behaviour, IBuffTemplate
{
    public float Duration = 1f;
    /// <summary>Sprite name of the buff bar's icon in the UI atlas.</summary>
    public string Icon = "";
    public Color Color = Color.White;
    public string Description = "";
    public string C_Name = "";

    /// <summary>Adding the buff again raises its stack count.</summary>
    public virtual bool CanStack => true;

    /// <summary>The entry's time counts down and ends the buff.</summary>
    public virtual bool HasTime => true;

    /// <summary>An untimed buff says here when it ends.</summary>
    public virtual bool NeedsToBeRemoved(LivingEntity e) => false;

    public abstract void Initialize(LivingEntity e);

    public abstract void Apply(LivingEntity e, int stack, float delta);

    public abstract void Deinitialize(LivingEntity e);

    /// <summary>The buff bar's fill for an untimed buff.</summary>
    public virtual float GetProgress(LivingEntity e) => 1f;

    /// <summary>
    /// The digestion and healing countdown: stopped while sprinting, halved while swimming and once more for each
    /// speed threshold passed (0.5, 1, 2).
    /// </summary>
    protected static float SpeedScaledDelta(LivingEntity e, float delta)
    {
        if (e.IsSprinting) return 0f;
        float f = 1f;
        if (e.IsSwimming) f *= 0.5f;
        float speed = e.Magnitude;
        if (speed > 0.5f) f *= 0.5f;
        if (speed > 1f) f *= 0.5f;
        if (speed > 2f) f *= 0.5f;
        return delta * f;
    }
}
