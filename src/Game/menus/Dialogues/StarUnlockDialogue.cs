namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>The star dialog of a completed medal map.</summary>
public class StarUnlockDialogue : Dialogue
{
    // Stand-in: shows and closes like any dialogue from its template, without start and close animations.
}
