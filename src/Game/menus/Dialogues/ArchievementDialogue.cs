namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>The achievement toast.</summary>
public class ArchievementDialogue : Dialogue
{
    // Stand-in: shows and closes like any dialogue from its template, without start and close animations.
}
