using Tidewater.Engine.UI;

namespace Tidewater.Sandbox;

/// <summary>Drives the sandbox HUD strip: the health bar breathes, the dial runs round, its label shows the percentage.</summary>
public sealed class UISandboxHud : Behaviour
{
    public UISprite? HealthFill;
    public UISprite? Dial;
    public UILabel? DialLabel;
    public float DialSeconds = 6f;

    private int _shownPercent = -1;

    protected override void Update()
    {
        float t = Time.UnscaledTime;
        if (HealthFill.IsAlive()) HealthFill!.FillAmount = 0.55f + 0.35f * MathF.Sin(t * 0.8f);
        if (!Dial.IsAlive()) return;
        float fill = 0.75f + 0.25f * MathF.Sin(t * MathF.Tau / DialSeconds);
        Dial!.FillAmount = fill;
        int percent = (int)MathF.Round(fill * 100f);
        if (percent == _shownPercent || !DialLabel.IsAlive()) return;
        _shownPercent = percent;
        DialLabel!.Text = NumberText.Format(percent, "0") + "%";
    }
}
