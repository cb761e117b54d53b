namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>The achievement toast.</summary>
public class ArchievementDialogue : Dialogue
{
    // Stand-in: the toast's start and close animations come with the achievements; its template is in place.
}
