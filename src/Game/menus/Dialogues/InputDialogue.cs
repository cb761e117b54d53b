using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>A text prompt: Return passes the typed text on and closes it.</summary>
public class InputDialogue : Dialogue
{
    /// <summary>Shows the typed text; its text is what <see cref="Finish"/> passes on.</summary>
    public UILabel? inputLabel;

    /// <summary>The text field the player types into.</summary>
    public UIInput? input;

    public event Action<string>? OnFinish;

    /// <summary>Opens the prompt with its question and focuses the text field; <paramref name="onFinish"/>
    /// replaces any earlier handler.</summary>
    public static InputDialogue? Popup(string label, Action<string> onFinish)
    {
        var d = Show<InputDialogue>("InputDialogue");
        if (!d.IsAlive()) return null;
        d!.OnFinish = onFinish;
        if (d.label.IsAlive()) d.label!.Text = label;
        if (d.input.IsAlive()) d.input!.Select();
        return d;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return)) Finish();
    }

    /// <summary>Hands the typed text to the handler once and closes the prompt.</summary>
    public void Finish()
    {
        var handler = OnFinish;
        OnFinish = null;
        // The text field shows a caret while focused; the label's text is the typed text only when it is not.
        string text = input.IsAlive() ? input!.Value : inputLabel.IsAlive() ? inputLabel!.Text : "";
        try { handler?.Invoke(text); }
        catch (Exception e) { Debug.LogException(e, this); }
        Close();
    }
}
