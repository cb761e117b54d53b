namespace Tidewater.Engine.Animation;

/// <summary>
/// offset + amplitude · sin(2π (cycles · t / length + phase)): a whole number of cycles per clip loops seamlessly,
/// which is what tail beats and fin strokes need.
/// </summary>
public sealed class SineCurve(float amplitude, float cycles, float phase, float offset) : ClipCurve
{
    public float Amplitude { get; } = amplitude;
    public float Cycles { get; } = cycles;
    /// <summary>Phase in turns (0.25 = a quarter cycle ahead).</summary>
    public float Phase { get; } = phase;
    public float Offset { get; } = offset;

    public override float Evaluate(float time, float clipLength)
    {
        float u = clipLength > 0f ? time / clipLength : time;
        return Offset + Amplitude * MathF.Sin(2f * MathF.PI * (Cycles * u + Phase));
    }
}
