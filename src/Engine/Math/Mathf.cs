/*
 * Collects stateless float helpers for clamping, blending, wrapping and easing. The angle
 * functions work in degrees and rest on Repeat through DeltaAngle, which is how they take the
 * short way round. SmoothDamp keeps its state in the caller's velocity variable, which must be
 * handed back unchanged on each call.
 */
namespace Tidewater.Engine;

/// <summary>Float helpers. Lerp clamps t; LerpUnclamped does not. Sign(0) is 0.</summary>
public static class Mathf
{
    public const float PI = 3.1415927f;
    public const float Deg2Rad = PI / 180f;
    public const float Rad2Deg = 180f / PI;
    /// <summary>
    /// The smallest positive float, far too small to serve as a rounding tolerance; use
    /// Approximately for that.
    /// </summary>
    public const float Epsilon = 1.401298E-45f;
    public const float Infinity = float.PositiveInfinity;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends would divide by zero, so they give 0. Reversed ends work: from 10 to 0, the value
    /// 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float value)
        => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>
    /// Lands exactly on the target once it is within reach, so repeated calls settle instead of
    /// swinging around it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Floor, unlike %, keeps negatives positive: Repeat(-30, 360) is 330. The clamp catches
    /// rounding that strays just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the second half of the doubled period back: with length 3, t = 4 gives 3 - 1 = 2.
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10, -340 wraps to 20, the short way; from 10 to 350, 340 becomes -20 below.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        // Aims at current + d, not at target, to go the short way. The result is not wrapped: 350
        // towards 10 by at most 15 gives 365.
        return MoveTowards(current, current + d, maxDelta);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // 3t² - 2t³ has zero slope at both ends; 0.25 becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Critically damped approach; same as the engine the game was tuned on.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by limiting the distance chased: maxSpeed 10 with smoothTime 0.5 treats a
        // target 20 away as 5 away. The real target is kept in originalTo for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons bind before ==. The test holds when the value was rising and has passed
        // the target, or was not rising and is at or below it; the result then snaps to the
        // target.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>
    /// Steps by Time.DeltaTime with no speed limit, so it suits one call per frame for each
    /// velocity variable.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime)
        => SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>
    /// The tolerance grows with the larger magnitude: about 0.001 at 1000. Near zero the Epsilon
    /// floor takes over, so a tiny value and 0 rarely match.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Rounds down, where a plain cast would drop the fraction: -0.5 gives -1, not 0.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>NaN reads as 0 here, as the game's rules assume.</summary>
    public static float FiniteOrZero(float f) => float.IsFinite(f) ? f : 0f;

    /// <summary>
    /// MathF.Sign throws an ArithmeticException on NaN.
    /// </summary>
    public static float Sign(float f) => MathF.Sign(f);
}
