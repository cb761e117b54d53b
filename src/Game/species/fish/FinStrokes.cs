using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The two-clip fin stroke of the swimmers that beat a fin on each side (the pliosaur, the stingray): the turn angle
/// the strokes follow, the two clips pulled into step, the bank into the turn and the stroke's share of the push.
/// </summary>
public static class FinStrokes
{
    /// <summary>The wished heading may lead the body by at most this many degrees.</summary>
    public const float MaxLead = 150f;

    /// <summary>Degrees from the body's heading to the wished one; negative for a turn to the left.</summary>
    public static float TurnAngle(LivingEntity e)
        => e.rigidbody.IsAlive() ? TurnAngle(e.rigidbody!.Rotation, e.TargetRotation) : 0f;

    /// <summary>As <see cref="TurnAngle(LivingEntity)"/>, from a body rotation already read.</summary>
    public static float TurnAngle(Quaternion body, Quaternion target)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, body);
        var wish = Vector3.Transform(Vector3.UnitZ, target);
        float a = Vec3.Angle(forward, wish);
        return Vector3.Cross(forward, wish).Y < 0f ? -a : a;
    }

    /// <summary>A looping clip's time runs on unwrapped: wraps it into [0, length).</summary>
    public static float Wrap(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        t %= length;
        return t < 0f ? t + length : t;
    }

    /// <summary>Wraps both clips' times, then moves the right's toward the left's and the left's toward the right's, each by at most <paramref name="maxStep"/>.</summary>
    public static void KeepInStep(AnimationState right, AnimationState left, float maxStep)
    {
        right.Time = Wrap(right.Time, right.Length);
        left.Time = Wrap(left.Time, left.Length);
        right.Time = Mathf.MoveTowards(right.Time, left.Time, maxStep);
        left.Time = Mathf.MoveTowards(left.Time, right.Time, maxStep);
    }

    /// <summary>Banks the wished heading by the turn angle <paramref name="a"/>, at most 150° ahead of the body.</summary>
    public static void Bank(LivingEntity e, float a, float dt)
    {
        var euler = Quat.EulerAngles(e.TargetRotation);
        e.TargetRotation = Quat.Lerp(e.TargetRotation, Quat.Euler(euler.X, euler.Y, -a), dt);
        if (e.rigidbody.IsAlive()) Lead(e, e.rigidbody!.Rotation);
    }

    /// <summary>
    /// As <see cref="Bank(LivingEntity, float, float)"/> for a creature with a body, from its rotation already read
    /// (banking turns the wish alone, so the body is where it was).
    /// </summary>
    public static void Bank(LivingEntity e, float a, float dt, Quaternion body)
    {
        var euler = Quat.EulerAngles(e.TargetRotation);
        e.TargetRotation = Quat.Lerp(e.TargetRotation, Quat.Euler(euler.X, euler.Y, -a), dt);
        Lead(e, body);
    }

    private static void Lead(LivingEntity e, Quaternion body)
    {
        float lead = Quat.Angle(body, e.TargetRotation);
        if (lead > MaxLead) e.TargetRotation = Quat.RotateTowards(e.TargetRotation, body, lead - MaxLead);
    }

    /// <summary>The share of a stroke's push at its clips' times: 0 at the dead points, up to 2 with both sides at full.</summary>
    public static float Share(float tR, float lengthR, float tL, float lengthL)
    {
        float r = lengthR > 0f ? tR / lengthR : 0f;
        float l = lengthL > 0f ? tL / lengthL : 0f;
        return MathF.Abs(MathF.Cos(2f * MathF.PI * (r + 0.7853982f))) + MathF.Abs(MathF.Cos(2f * MathF.PI * (l + 0.7853982f)));
    }
}
