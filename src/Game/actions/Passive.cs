using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>A passive ability: hooks the creature's events when it starts.</summary>
public abstract class Passive : Behaviour
{
    // Stand-in: the abilities come with the abilities work.

    /// <summary>Hooks the ability to its creature when the creature starts.</summary>
    public virtual void Apply(LivingEntity e) { }
}
