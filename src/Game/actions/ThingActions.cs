namespace Assets.Code.GameLogic.Actions;

/// <summary>The action templates by type, loaded from "ThingActions".</summary>
public class ThingActions : Behaviour
{
    // Stand-in: the action templates come with the actions work.

    public List<ThingAction> Actions = new();
}
