namespace Tidewater.Engine.Animation;

/// <summary>A curve written in code: a function of (time, clip length) in seconds, read on any thread (see <see cref="ClipCurve.Function"/>).</summary>
public sealed class FunctionCurve(Func<float, float, float> function) : ClipCurve
{
    public override float Evaluate(float time, float clipLength) => function(time, clipLength);
}
