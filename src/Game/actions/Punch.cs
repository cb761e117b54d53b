namespace Assets.Code.GameLogic.Actions;

/// <summary>A striking action that lunges with the mouth open and closes after the release.</summary>
public class Punch : ThingAction
{
    // Stand-in: the punch's forward push and its hit come with the punch and swing actions.

    protected override void LateUpdate() => LungeMouthCycle(1f);
}
