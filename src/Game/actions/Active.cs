using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>An active ability, fired by the player, species code or another ability.</summary>
public abstract class Active : Behaviour
{
    // Stand-in: the abilities come with the abilities work.

    /// <summary>Hooks the ability to its creature when the creature starts.</summary>
    public virtual void Apply(LivingEntity e) { }

    /// <summary>Fires the ability for <paramref name="e"/>.</summary>
    public virtual void Activate(LivingEntity e) { }
}
