namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>A short notice that closes itself.</summary>
public class NotifyDialogue : Behaviour
{
    // Stand-in: the notice dialog comes with the menus; until then nothing is shown and none is returned.

    /// <summary>Shows <paramref name="text"/> for <paramref name="lenght"/> seconds of real time.</summary>
    public static NotifyDialogue? ShowNotify(string text, float lenght) => null;
}
