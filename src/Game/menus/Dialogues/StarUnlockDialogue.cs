namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>The star dialog of a completed medal map.</summary>
public class StarUnlockDialogue : Dialogue
{
    // Stand-in: the star dialog's start and close animations come with the medals; its template is in place.
}
