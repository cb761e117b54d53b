using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>The ultimate ability; it only shows a HUD widget.</summary>
public abstract class Ultimate : Behaviour
{
    // Stand-in: the abilities come with the abilities work.

    /// <summary>Hooks the ability to its creature when the creature starts.</summary>
    public virtual void Apply(LivingEntity e) { }
}
