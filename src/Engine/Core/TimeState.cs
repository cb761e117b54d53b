/*
 * Plain mutable fields with no checks of their own: the setters in Time clamp the step, scale and
 * maximum, and its getters choose between fixed and frame values by InFixedStep.
 */
namespace Tidewater.Engine;

/// <summary>The clock values of one runtime; read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    public double GameTime;
    public double FixedTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double UnscaledTime;
    public double Realtime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public double LevelLoadTime;
    public double FixedAccumulator;
    public bool InFixedStep;
    public int FixedStepCount;
}
