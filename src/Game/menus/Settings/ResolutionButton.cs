using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>Cycles the screen resolution through the platform's list; <see cref="ApplyVideoSettingsButton"/>
/// applies it.</summary>
public class ResolutionButton : SettingButton
{
    public UILabel? Label;

    /// <summary>Not used; kept for the layouts that name it.</summary>
    public UIButton? Item;

    public int Value
    {
        get => Math.Max(0, Graphics.Resolution);
        set => Graphics.Resolution = value;
    }

    protected override void Show() => UpdateLabel();

    public override void Click()
    {
        int next = Value + 1 == Screen.Resolutions.Length ? 0 : Value + 1;
        Value = next;
        Debug.LogError("res: " + Value.ToString(NumberText.Invariant));
        UpdateLabel();
    }

    // An empty list leaves the label as it was.
    private void UpdateLabel()
    {
        var list = Screen.Resolutions;
        int v = Value;
        if (Label.IsAlive() && (uint)v < (uint)list.Length) Label!.Text = list[v].ToString();
    }
}
