/*
 * Writes the time scale as a percentage and the in-game camera's field of view into two labels.
 * Awake creates whichever of the four labels are not assigned, then switches the object off, so it
 * stays hidden until other code activates it. While active, Update rewrites a label only when its
 * value has changed, and switches the object off again once the camera is gone. The static methods
 * hold the number and text formats and need no widget.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The spectator's small overlay: the slow-motion percent and the field of view, shown exactly while the spectator
/// camera is on. The focal distance and aperture labels are kept for the layout; nothing writes them.
/// </summary>
public class MySpectator : Behaviour
{
    public const string SlowmotionTitle = "Slowmotion [ F1 ( + / - ) ]";
    public const string FieldOfViewTitle = "Field of view [ mouse scroll ]";

#pragma warning disable IDE1006 // the game's own names
    public UILabel? FOV;
    public UILabel? FocalDistance;
    public UILabel? Aperture;
    public UILabel? Slowmotion;
#pragma warning restore IDE1006

    public static MySpectator? Instance;

    // The texts change only when what they show changes, so a steady frame makes no new string.
    private int _shownPercent = int.MinValue;
    /// <summary>
    /// NaN equals no real number, so the first real field of view is written; int.MinValue does the
    /// same job for the percentage.
    /// </summary>
    private float _shownFieldOfView = float.NaN;

    static MySpectator() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (!Slowmotion.IsAlive()) Slowmotion = MakeLabel("Slowmotion", 0f);
        if (!FOV.IsAlive()) FOV = MakeLabel("FOV", -56f);
        if (!FocalDistance.IsAlive()) FocalDistance = MakeLabel("FocalDistance", -112f);
        if (!Aperture.IsAlive()) Aperture = MakeLabel("Aperture", -168f);
        // Comes last, once Instance is set and the labels exist, so code that finds the widget
        // through Instance can activate it complete.
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Only the registered widget clears the reference, so destroying an older one leaves a
        // newer one registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private UILabel MakeLabel(string name, float y)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, y / UIRoot.PixelsPerUnit, 0f); // y in screen pixels
        var label = go.AddComponent<UILabel>();
        label.Size = new Vector2(320f, 52f);
        label.FontSize = 20f;
        label.Color = Color.White;
        label.Effect = UILabelEffect.Outline;
        label.Alignment = UITextAlignment.MiddleLeft;
        label.RaycastTarget = false;
        return label;
    }

    protected override void Update()
    {
        var camera = InGameCamera.Exists ? InGameCamera.Instance.Camera : null;
        if (!camera.IsAlive())
        {
            GameObject.SetActive(false);
            return;
        }
        int percent = SlowMotionPercent(Time.TimeScale);
        if (percent != _shownPercent && Slowmotion.IsAlive())
        {
            _shownPercent = percent;
            Slowmotion!.Text = SlowmotionText(Time.TimeScale);
        }
        // Rounded to the one decimal the text shows, so a drift from 60.01 to 60.04 writes nothing
        // new.
        float fov = MathF.Round(camera!.FieldOfView, 1);
        if (!fov.Equals(_shownFieldOfView) && FOV.IsAlive())
        {
            _shownFieldOfView = fov;
            FOV!.Text = FieldOfViewText(fov);
        }
    }

    /// <summary>
    /// The cast cuts rather than rounds: a time scale of 0.256 shows as 25.
    /// </summary>
    public static int SlowMotionPercent(float timeScale) => (int)(timeScale * 100f);

    public static string SlowmotionText(float timeScale)
        => SlowmotionTitle + "\n" + SlowMotionPercent(timeScale).ToString(NumberText.Invariant) + "%";

    public static string FieldOfViewText(float fieldOfView)
        => FieldOfViewTitle + "\n" + fieldOfView.ToString("0.0", NumberText.Invariant) + " / 130";
}
