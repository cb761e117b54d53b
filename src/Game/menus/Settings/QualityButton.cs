using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>Cycles the quality level through the platform's list; the lowest level also turns the costly effects
/// off, the level 3 turns the main ones on.</summary>
public class QualityButton : SettingButton
{
    public UILabel? Label;

    /// <summary>Not used; kept for the layouts that name it.</summary>
    public UIButton? Item;

    public int Value
    {
        get => Graphics.Quality;
        set => Graphics.Quality = value;
    }

    protected override void Show() => UpdateLabel();

    public override void Click()
    {
        Debug.Log(QualitySettings.GetQualityLevel().ToString(NumberText.Invariant));
        int next = Value + 1 == QualitySettings.Names.Count ? 0 : Value + 1;
        Value = next;
        UpdateLabel();
        if (next == 0)
        {
            Graphics.Set(Graphics.Setting.OCCULUSION, 0f);
            Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, 0f);
            Graphics.Set(Graphics.Setting.BLOOM, 0f);
            Graphics.Set(Graphics.Setting.DEPTH_BLUR, 0f);
            Graphics.Set(Graphics.Setting.RAGDOLLS, 0f);
        }
        else if (next == 3)
        {
            Graphics.Set(Graphics.Setting.OCCULUSION, 1f);
            Graphics.Set(Graphics.Setting.BLOOM, 1f);
            Graphics.Set(Graphics.Setting.DEPTH_BLUR, 1f);
        }
    }

    // A level the platform does not list leaves the label as it was.
    private void UpdateLabel()
    {
        var names = QualitySettings.Names;
        int v = Value;
        if (Label.IsAlive() && (uint)v < (uint)names.Count) Label!.Text = names[v];
    }
}
