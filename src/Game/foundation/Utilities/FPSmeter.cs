namespace Assets.Code.Foundation;

/// <summary>Counts frames over real-time intervals and keeps the rate in <see cref="fps"/>.</summary>
public class FPSmeter : Behaviour
{
    public float updateInterval = 0.5f;
    private float lastInterval;
    private int frames;
    public static float fps;
    public bool showFPS;

    static FPSmeter() => StaticReset.Register(static () => fps = 0f);

    /// <summary>The label text while <see cref="showFPS"/> is on: hundredths, halves to the even neighbour.</summary>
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
        }
    }
}
