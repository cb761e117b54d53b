namespace Assets.Code.Maps;

/// <summary>
/// Pursuit and escape paths for designing chases: where an attacker should head to come round to a defender's
/// side or back, where the defender should flee, and a sideways dodge. The component draws both curves between
/// its two objects on the debug overlay and can walk either object along its own.
/// </summary>
public class BezierTest : Behaviour
{
    /// <summary>Angle, in degrees, that counts as a full swing.</summary>
    public float AngleDivision = 180f;
    public float DistanceDultiplication = 1f;
    /// <summary>Extra bulge of the approach, and how far ahead the escape looks.</summary>
    public float ExtraAvoidance = 1f;
    public Transform? Attacker;
    public Transform? Defender;
    /// <summary>Side to come in from, in the defender's frame: behind it by default.</summary>
    public Vector3 direction = new(0f, 0f, -1f);
    public float t = 0.3f;
    public bool animateA;
    public bool animateD;

    private const float StepPerFrame = 0.02f;

    /// <summary>The point at <paramref name="t"/> on a quadratic curve from the attacker to the defender, bulging
    /// round towards <paramref name="attackDirection"/> the more the attacker is off the defender's back.</summary>
    public static Vector3 GetAttackPoint(Transform attacker, Transform defender, Vector3 attackDirection, float t,
        float angleDivision, float distanceDultiplication, float extraAvoidance)
    {
        var from = attacker.Position;
        var to = defender.Position;
        var v = to - from;
        float dist = v.Length();
        float r = Vec3.Angle(Vec3.Normalized(v), defender.Forward) / angleDivision;
        var right = defender.Right;
        float dR = Vector3.Distance(from, to + right);
        float dL = Vector3.Distance(from, to - right);
        float m = attackDirection.Length();
        var a = Vector3.Transform(Vec3.Normalized(attackDirection), defender.Rotation);
        var side = dR < dL ? right * (1f - t) : right * -(1f - t);
        var b = Vector3.Lerp(a, side, Mathf.Clamp01(MathF.Abs(r))) * m;
        var control = to + b * (r * extraAvoidance + (1f - t) * (dist + 1f) * r * distanceDultiplication);
        float s = Mathf.Clamp01(t);
        return Vector3.Lerp(Vector3.Lerp(from, control, s), Vector3.Lerp(control, to, s), s);
    }

    /// <summary>Up to one unit from the defender, straight away from where the attacker will be.</summary>
    public static Vector3 GetEscapePoint(Transform defender, Transform attacker, float t,
        float angleDivision, float distanceDultiplication, float extraAvoidance)
    {
        var q = attacker.Position + attacker.Forward * extraAvoidance * t;
        var at = defender.Position;
        return Vector3.Lerp(at, at + Vec3.Normalized(at - q), Mathf.Clamp01(t));
    }

    public static Vector3 DodgePoint(Transform attacker, Transform defender) => Vector3.Cross(defender.Forward, attacker.Up);

    private Vector3 Attack(float at) => GetAttackPoint(Attacker!, Defender!, direction, at, AngleDivision, DistanceDultiplication, ExtraAvoidance);

    private Vector3 Escape(float at) => GetEscapePoint(Defender!, Attacker!, at, AngleDivision, DistanceDultiplication, ExtraAvoidance);

    protected override void Update()
    {
        if (!Attacker.IsAlive() || !Defender.IsAlive()) return;
        var attackPoint = Attack(t);
        var escapePoint = Escape(t);
        if (QualitySettings.DebugOverlay)
        {
            for (int i = 0; i < 10; i++)
            {
                float s = i * 0.1f;
                DebugDraw.DrawLine(Attack(s + 0.05f), Attack(s + 0.1f), Color.White);
                DebugDraw.DrawLine(Escape(s + 0.05f), Escape(s + 0.1f), Color.Yellow);
            }
            DebugDraw.DrawLine(Attacker!.Position, attackPoint, Color.Red);
            DebugDraw.DrawLine(Defender!.Position, escapePoint, Color.Blue);
        }
        if (animateA) Step(Attacker!, attackPoint);
        if (animateD) Step(Defender!, escapePoint);
    }

    private static void Step(Transform mover, Vector3 toward)
    {
        if (toward == mover.Position) return;
        mover.LookAt(toward);
        mover.Position += mover.Forward * StepPerFrame;
    }
}
