using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>
/// A fraction setting on a track: the knob's place along the track is the stored value (0 at the left end, 1 at
/// the right), and the label shows it in the range MinValue..MaxValue.
/// </summary>
public class ServerSettingSlider : Behaviour
{
    public UISprite? background;

    /// <summary>The knob, dragged along the track by the toolkit's drag handling.</summary>
    public Transform? Slider;

    public UILabel? TextMesh;

    public ServerSettings.F Setting;

    public float MinValue;

    public float MaxValue = 100f;

    /// <summary>The track's length in canvas units.</summary>
    private float TrackUnits => background.IsAlive()
        ? background!.Width * background.Transform.LocalScale.X / UIRoot.PixelsPerUnit
        : 0f;

    private bool _placed;

    protected override void Start() => Place();

    private bool Place()
    {
        if (_placed) return true;
        if (!ServerSettingsReady.Check()) return false;
        _placed = true;
        if (Slider.IsAlive()) Slider!.LocalPosition = new Vector3(TrackUnits * ServerSettings.Instance[Setting], 0f, 0f);
        return true;
    }

    protected override void LateUpdate()
    {
        if (!Slider.IsAlive() || !Place()) return;
        float w = TrackUnits;
        // A track of no length has no place to read: the stored value stays as it is.
        float value = w > 0f ? Mathf.Clamp01(Slider!.LocalPosition.X / w) : ServerSettings.Instance[Setting];
        ServerSettings.Instance[Setting] = value;
        Slider!.LocalPosition = new Vector3(w * value, 0f, 0f);
        if (TextMesh.IsAlive())
            TextMesh!.Text = ((int)(MinValue + (MaxValue - MinValue) * value)).ToString(NumberText.Invariant);
    }
}
