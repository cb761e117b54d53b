using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A value slider of the settings screen: the player drags the knob along the track with the toolkit's drag
/// handling, and after every frame the knob's place along the track is written to the bound value, the knob is
/// put back where the stored value says and the label shows it as a percentage.
/// </summary>
/// <remarks>The value is written every frame while the slider is active, also when it did not move.</remarks>
public abstract class SettingSlider : Behaviour
{
    /// <summary>The track.</summary>
    public UISprite? background;

    /// <summary>The knob.</summary>
    public UISprite? Slider;

    public UILabel? TextMesh;

    /// <summary>The knob's travel in canvas units.</summary>
    protected float Range => background.IsAlive()
        ? background!.Width * background.Transform.LocalScale.X / UIRoot.PixelsPerUnit
        : 0f;

    /// <summary>Whether this slider is bound to anything.</summary>
    protected virtual bool Bound => true;

    /// <summary>Whether the value is written a second time clamped to 0..1.</summary>
    protected virtual bool ClampsAgain => true;

    protected abstract float Read();

    protected abstract void Write(float value);

    /// <summary>The percentage the label shows for a stored value.</summary>
    protected virtual float Percent(float value) => value * 100f;

    protected override void Start()
    {
        if (Bound && Slider.IsAlive()) Slider!.Transform.LocalPosition = new Vector3(Range * Read(), 0f, 0f);
    }

    protected override void LateUpdate()
    {
        if (!Bound || !Slider.IsAlive()) return;
        float r = Range;
        // A track of no length has no place to read: the value stays as it is.
        if (r > 0f) Write(Slider!.Transform.LocalPosition.X / r);
        if (ClampsAgain) Write(Mathf.Clamp01(Read()));
        float stored = Read();
        Slider!.Transform.LocalPosition = new Vector3(r * stored, 0f, 0f);
        if (!TextMesh.IsAlive()) return;
        // The label is written every frame as well, but its text is made again only when the number changes.
        int percent = (int)Percent(stored);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            _shownText = percent.ToString(NumberText.Invariant) + "%";
        }
        TextMesh!.Text = _shownText;
    }

    [NonSerialized] private int _shownPercent = int.MinValue;
    [NonSerialized] private string _shownText = "";
}
