/*
 * Measures on each update how well the velocity lines up with the target rotation, and charges or
 * drains the meter accordingly. Crossing 0.85 in either direction calls Switch once, which sets
 * the new speed and, for the player, turns the particle effect on or off. Between crossings the
 * last speed stays in force.
 */
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Tidewater.Engine.Rendering;

/// <summary>
/// Two seconds of straight, fast swimming give a burst of speed; turning ends it with a slowdown. After the first
/// burst the creature alternates between the boosted and the slowed speed.
/// </summary>
public class Streamlined : Passive
{
    public Streamlined() => Icon = AbilityIcons.Wave;

    public ParticleSystem? EffetPrefab;
#pragma warning disable IDE1006 // the game's own name
    private float Boost = 2f;
    private float Nerf = 0.8f;
#pragma warning restore IDE1006

    public override void Apply(LivingEntity e)
    {
        float baseSpeed = e.MovemSpeed, boost = Boost, nerf = Nerf;
        e.SprintBoost = 0.5f;
        bool player = e.IsMyPlayer;
        ParticleSystem? effect = null;
        if (player && EffetPrefab.IsAlive())
        {
            effect = Instantiate(EffetPrefab!);
            var t = effect.Transform;
            t.SetParent(e.Transform, false);
            t.LocalPosition = new Vector3(0f, 0f, 1f);
            t.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            t.LocalScale = Vector3.One;
        }
        e.OnUpdate += (dt, _) =>
        {
            var body = e.rigidbody;
            if (!body.IsAlive()) return;
            float p = e.PassiveValue;
            var v = body!.Velocity;
            // The dot product is the cosine of the angle between travel and aim, so 0.98 allows
            // about 11 degrees of drift.
            float d = Vector3.Dot(Vec3.Normalized(v), Vector3.Transform(Vector3.UnitZ, e.TargetRotation));
            // Draining is ten times as fast as charging: 0 to 0.85 takes 1.7 s, but 1 to 0.85 only
            // 0.03 s.
            if (d < 0.98f || (player && e.Magnitude < 2f)) e.PassiveValue -= 5f * dt;
            else e.PassiveValue += 0.5f * dt;
            float now = e.PassiveValue;
            if (p < 0.85f && now > 0.85f) Switch(e, baseSpeed * boost, boost, effect, true);
            else if (p > 0.85f && now < 0.85f) Switch(e, baseSpeed * nerf, nerf, effect, false);
        };
    }

    private static void Switch(LivingEntity e, float speed, float velocityFactor, ParticleSystem? effect, bool emit)
    {
        // The speed is computed from the stored base and does not build up over switches, whereas
        // the velocity is multiplied once as a kick. The caller has already checked that the
        // rigidbody is alive.
        e.MovemSpeed = speed;
        e.rigidbody!.Velocity *= velocityFactor;
        if (effect.IsAlive()) effect!.EmissionEnabled = emit;
    }
}
