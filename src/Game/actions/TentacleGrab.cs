namespace Assets.Code.GameLogic.Actions;

/// <summary>A striking action that lunges with the mouth open and closes after the release.</summary>
public class TentacleGrab : ThingAction
{
    // Stand-in: the tentacle strike and its grab come with the tentacle grab action.

    protected override void LateUpdate() => LungeMouthCycle(2f);
}
