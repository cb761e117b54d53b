namespace Tidewater.Engine;

/// <summary>
/// Moves a value and its velocity toward a target by one fixed step of 0.016 s per call, whatever the frame
/// time: x' = (x − s)·c1 + v·c2 + s, v' = (x − s)·c3 + v·c4. Springs driven once a frame therefore behave the
/// same at any frame rate and keep moving while the game is paused.
/// </summary>
public static class DampedSpring
{
    public const float StepSeconds = 0.016f;

    public static void Step(ref float value, ref float velocity, float target, in SpringParams p)
    {
        float offset = value - target;
        float v = velocity;
        value = offset * p.C1 + v * p.C2 + target;
        velocity = offset * p.C3 + v * p.C4;
    }

    /// <summary>Each axis on its own, with the same coefficients.</summary>
    public static void Step(ref Vector3 value, ref Vector3 velocity, Vector3 target, in SpringParams p)
    {
        var offset = value - target;
        var v = velocity;
        value = offset * p.C1 + v * p.C2 + target;
        velocity = offset * p.C3 + v * p.C4;
    }
}
