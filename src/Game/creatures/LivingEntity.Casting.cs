using Assets.Code.GameLogic.Actions;

namespace Assets.Code.GameLogic.Things;

// Starting and continuing the creature's actions.
public partial class LivingEntity
{
    /// <summary>Starts (start true) or continues (start false) an action of that type, then raises <see cref="OnCast"/>.</summary>
    public void Cast(ThingAction.Type type, bool start)
    {
        // Filled by the casting work: binding, placing and running the action.
        if (start && (EatDelay > 0f || Stunned)) return;
        RaiseOnCast(type, start);
    }

    private ThingAction? GetAction(ThingAction.Type type)
    {
        // Filled by the casting work: actions made from their templates on first use.
        return _actions.TryGetValue(type, out var action) ? action : null;
    }
}
