namespace Tidewater.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes arriving and leaving.
/// An infinite tangent makes the segment a step.</summary>
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float Time = time;
    public float Value = value;
    public float InTangent = inTangent;
    public float OutTangent = outTangent;
}
