namespace Tidewater.Engine.Animation;

/// <summary>A value over clip time (seconds): key frames, a sine wave or any function written in code.</summary>
public abstract class ClipCurve
{
    /// <summary>The value at <paramref name="time"/> seconds into a clip of <paramref name="clipLength"/> seconds.</summary>
    public abstract float Evaluate(float time, float clipLength);

    public static ClipCurve Constant(float value) => new FunctionCurve((_, _) => value);

    public static ClipCurve Sine(float amplitude, float cycles = 1f, float phase = 0f, float offset = 0f) => new SineCurve(amplitude, cycles, phase, offset);

    public static ClipCurve Keys(params (float Time, float Value)[] keys) => new KeyframeCurve(keys);

    /// <summary>
    /// A curve of any function. Clips are sampled on the animation pass's worker threads, several models at once: the
    /// function must give its value from its arguments (and data nothing changes during the pass) and write nothing.
    /// </summary>
    public static ClipCurve Function(Func<float, float, float> timeAndLengthToValue) => new FunctionCurve(timeAndLengthToValue);
}
