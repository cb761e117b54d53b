namespace Assets.Code.GameLogic.Actions;

/// <summary>A striking action that lunges with the mouth open and closes after the release.</summary>
public class Swing : ThingAction
{
    // Stand-in: the sabre hit comes with the punch and swing actions.

    protected override void LateUpdate() => LungeMouthCycle(2f);
}
