/*
 * Counts frames and unscaled time in Update and writes their quotient to a label once per period.
 * Awake finds or makes the label, subscribes to graphics changes and sets the object's active
 * state from the stored setting; OnSetting later switches it.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The frame rate, averaged over 1 / <see cref="updateRate"/> seconds of real time, shown when the graphics setting asks for it.</summary>
public class FPSLabel : Behaviour
{
    public UILabel? TextMesh;
    public float updateRate = 1f;
    public float frameCount, dt, fps;

    private Action<Graphics.Setting, float>? _onChange;

    protected override void Awake()
    {
        TextMesh = GetComponent<UILabel>();
        if (!TextMesh.IsAlive())
        {
            TextMesh = GameObject.AddComponent<UILabel>();
            TextMesh.Size = new Vector2(120f, 30f);
            TextMesh.FontSize = 22f;
            TextMesh.Color = Color.White;
            TextMesh.Effect = UILabelEffect.Outline;
            TextMesh.Alignment = UITextAlignment.MiddleRight;
            TextMesh.RaycastTarget = false;
        }
        _onChange = OnSetting;
        // Subscribed before the object may be switched off, so a later settings change can still
        // switch it on.
        Graphics.OnChange += _onChange;
        GameObject.SetActive(Graphics.Get(Graphics.Setting.DISPLAY_FPS) > 0.5f);
    }

    protected override void OnDestroy()
    {
        if (_onChange is not null) Graphics.OnChange -= _onChange;
    }

    private void OnSetting(Graphics.Setting setting, float value)
    {
        if (setting != Graphics.Setting.DISPLAY_FPS || !GameObject.IsAlive()) return;
        GameObject.SetActive(value > 0.5f);
    }

    protected override void Update()
    {
        frameCount += 1f;
        dt += Time.UnscaledDeltaTime;
        // An updateRate of 2 gives a 0.5 s period; zero or less falls back to one second.
        float period = updateRate > 0f ? 1f / updateRate : 1f;
        if (dt <= period) return;
        fps = frameCount / dt;
        frameCount = 0f;
        // Keeps the overshoot: 61 frames in 1.01 s show 60.4 and carry 0.01 s into the next
        // period.
        dt -= period;
        if (TextMesh.IsAlive()) TextMesh!.Text = NumberText.Format(fps, "0.0");
    }
}
