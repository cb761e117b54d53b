using Tidewater.Engine.UI;

namespace Assets.Code.Foundation;

/// <summary>Counts frames over real-time intervals and keeps the rate in <see cref="fps"/>; shows it top left while <see cref="showFPS"/> is on.</summary>
public class FPSmeter : Behaviour
{
    public float updateInterval = 0.5f;
#pragma warning disable IDE1006 // the game's own name
    private float lastInterval;
    private int frames;
#pragma warning restore IDE1006
    public static float fps;
    public bool showFPS;
    private UILabel? _label;

    static FPSmeter() => StaticReset.Register(static () => fps = 0f);

    /// <summary>The label text: hundredths, halves to the even neighbour.</summary>
    public static string Label => Math.Round(fps, 2, MidpointRounding.ToEven).ToString(NumberText.Invariant);

    protected override void Start()
    {
        lastInterval = (float)Time.RealtimeSinceStartup;
        frames = 0;
    }

    protected override void Update()
    {
        frames++;
        float now = (float)Time.RealtimeSinceStartup;
        if (now > lastInterval + updateInterval)
        {
            fps = frames / (now - lastInterval);
            frames = 0;
            lastInterval = now;
            // The text changes twice a second at most, so its string is made only then.
            if (showFPS)
            {
                if (!_label.IsAlive()) _label = MakeLabel();
                _label.Text = Label;
            }
        }
        if (_label.IsAlive()) _label.GameObject.SetActive(showFPS);
    }

    protected override void OnDestroy()
    {
        if (_label.IsAlive()) Destroy(_label.Transform.Root.GameObject);
    }

    // A label at (10, 10) from the top-left corner, 100 by 20 pixels, over everything else.
    private static UILabel MakeLabel()
    {
        var root = new GameObject("FPS");
        root.AddComponent<UIRoot>().Depth = 1000;
        DontDestroyOnLoad(root);
        var holder = new GameObject("Label");
        holder.Transform.SetParent(root.Transform, false);
        var anchor = holder.AddComponent<UIAnchor>();
        var label = holder.AddComponent<UILabel>();
        label.Size = new Vector2(100, 20);
        label.Pivot = new Vector2(0, 1);
        label.FontSize = 16;
        label.Alignment = UITextAlignment.MiddleLeft;
        label.RaycastTarget = false;
        anchor.Point = new Vector2(0, 1);
        anchor.PixelOffset = new Vector2(10, -10);
        return label;
    }
}
