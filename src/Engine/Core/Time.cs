namespace Tidewater.Engine;

/// <summary>
/// Game and real time of the running engine, in seconds. Inside a fixed step <see cref="DeltaTime"/> is the
/// fixed step and <see cref="GameTime"/> the fixed clock. At time scale 0 frames still run with a zero
/// game delta; real-time values keep going.
/// </summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current?.TimeState ?? s_idle;
    private static readonly TimeState s_idle = new();

    /// <summary>Scaled game time since the program started (menus count).</summary>
    public static float GameTime => (float)(S.InFixedStep ? S.FixedTime : S.GameTime);

    public static double GameTimeAsDouble => S.InFixedStep ? S.FixedTime : S.GameTime;

    public static float FixedTime => (float)S.FixedTime;

    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static double RealtimeSinceStartup => S.Realtime;

    public static float TimeSinceLevelLoad => (float)(S.GameTime - S.LevelLoadTime);

    /// <summary>The physics step length; settable while running, effective from the next step.</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = Math.Clamp(value, 0.0001f, 1f);
    }

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = Math.Max(0.0001f, value);
    }

    public static int FrameCount => S.FrameCount;

    public static bool InFixedTimeStep => S.InFixedStep;
}
