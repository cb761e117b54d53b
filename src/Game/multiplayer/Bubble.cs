using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A speech bubble made from "Chat/Bubble": it drifts off along its velocity, turns to the camera, grows in and
/// goes after 5 s of real time, also while the game is paused. The toolkit draws text only on a canvas, so its
/// text and background move at start onto an overlay of the bubbles' canvas that follows the bubble on screen.
/// </summary>
public class Bubble : Behaviour
{
    public const string TemplatePath = "Chat/Bubble";
    public const string ChatSeparator = ":^c9999 ";
    public const int MaxShownCharacters = 29;

    public UILabel? TextMesh;

    public UISprite? Background;

    public Vector3 velocity;

    public float TimeLeft = 5f;

    private string _shown = "";

    private GameObject? _overlay;

    private static GameObject? s_canvas;

    static Bubble() => StaticReset.Register(static () => s_canvas = null);

    /// <summary>The overlay the text and background are drawn on, once the bubble has started.</summary>
    public GameObject? Overlay => _overlay.IsAlive() ? _overlay : null;

    private static Transform Canvas
    {
        get
        {
            if (!s_canvas.IsAlive())
            {
                s_canvas = new GameObject("Speech bubbles");
                s_canvas.AddComponent<UIRoot>().Depth = 30;
            }
            return s_canvas!.Transform;
        }
    }

    public string Text
    {
        get => TextMesh.IsAlive() ? TextMesh!.Text : _shown;
        set
        {
            value ??= "";
            // 29 kept and "..." after, so a cut text is 32 characters long.
            if (value.Length >= MaxShownCharacters) value = value[..MaxShownCharacters] + "...";
            _shown = value;
            if (TextMesh.IsAlive()) TextMesh!.Text = value;
            if (Background.IsAlive()) Background!.Transform.LocalScale = BackgroundScale(value.Length);
        }
    }

    /// <summary>Wider with each character up to ten, taller with each full ten up to thirty.</summary>
    public static Vector3 BackgroundScale(int length)
        => new(Mathf.Lerp(1f, 4f, Mathf.Clamp01((length - 3) / 7f)), Mathf.Lerp(1f, 2f, Mathf.Clamp01(length / 10 / 3f)), 0f);

    /// <summary>What a chat line says: the text after the name's separator, or the whole line when it has none.</summary>
    public static string SaidText(string line)
    {
        line ??= "";
        int at = line.IndexOf(ChatSeparator, StringComparison.Ordinal);
        return at < 0 ? line : line[(at + ChatSeparator.Length)..];
    }

    /// <summary>The size the bubble grows to with the camera at <paramref name="distance"/>: smaller up close.</summary>
    public static float TargetScale(float distance) => Mathf.Clamp(distance + 0.5f, 0.5f, 1f) * 0.5f;

    protected override void Start()
    {
        _overlay = new GameObject("Bubble overlay");
        _overlay.Transform.SetParent(Canvas, false);
        _overlay.AddComponent<UIFollowWorld>().Target = Transform;
        _overlay.Transform.LocalScale = Transform.LocalScale * 2f;
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            child.SetParent(_overlay.Transform, false);
            child.SetAsFirstSibling();
        }
    }

    protected override void OnDestroy()
    {
        if (_overlay.IsAlive()) Destroy(_overlay!);
    }

    protected override void LateUpdate()
    {
        TimeLeft -= Time.UnscaledDeltaTime;
        if (TimeLeft <= 0f)
        {
            Destroy(GameObject);
            return;
        }
        var cam = Camera.Main;
        if (!cam.IsAlive()) return;
        float dt = Time.DeltaTime;
        Transform.LocalPosition += velocity * dt * 0.3f;
        velocity = Vector3.Lerp(velocity, Vector3.UnitY, Mathf.Clamp01(dt * 3f));
        var eye = cam!.Transform.Position;
        Transform.LookAt(eye, Vector3.UnitY);
        float target = TargetScale(Vector3.Distance(Transform.Position, eye));
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One * target, Mathf.Clamp01(dt * 4f));
        // Grown to its 0.5 at a distance, the bubble shows at its template's size.
        if (_overlay.IsAlive()) _overlay!.Transform.LocalScale = Transform.LocalScale * 2f;
    }
}
