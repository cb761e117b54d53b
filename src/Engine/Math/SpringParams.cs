namespace Tidewater.Engine;

/// <summary>
/// The four coefficients of one damped-spring step of <see cref="DampedSpring.StepSeconds"/>, made once from a
/// damping ratio and an angular frequency (radians per second). They are the exact solution of the spring
/// over that step, so a step never overshoots the way an Euler step of a stiff spring would.
/// </summary>
public readonly struct SpringParams
{
    public readonly float C1, C2, C3, C4;

    public SpringParams(float c1, float c2, float c3, float c4) { C1 = c1; C2 = c2; C3 = c3; C4 = c4; }

    public static SpringParams Identity => new(1f, 0f, 0f, 1f);

    public static SpringParams For(float dampingRatio, float angularFrequency)
        => For(dampingRatio, angularFrequency, DampedSpring.StepSeconds);

    /// <summary>Coefficients for another step length (tools and tests).</summary>
    public static SpringParams For(float dampingRatio, float angularFrequency, float stepSeconds)
    {
        double zeta = Math.Max(0.0, dampingRatio);
        double w = angularFrequency;
        double dt = stepSeconds;
        const double epsilon = 1e-4;
        if (w < epsilon) return Identity; // no stiffness and no damping: nothing moves it

        if (zeta > 1.0 + epsilon)
        {
            // Over-damped: two real decay rates z1 < z2 < 0.
            double zb = w * Math.Sqrt(zeta * zeta - 1.0);
            double z1 = -zeta * w - zb, z2 = -zeta * w + zb;
            double e1 = Math.Exp(z1 * dt), e2 = Math.Exp(z2 * dt);
            double inv = 1.0 / (2.0 * zb);
            return new SpringParams(
                (float)((z2 * e1 - z1 * e2) * inv),
                (float)((e2 - e1) * inv),
                (float)(z1 * z2 * (e1 - e2) * inv),
                (float)((z2 * e2 - z1 * e1) * inv));
        }
        if (zeta < 1.0 - epsilon)
        {
            // Under-damped: decaying oscillation at the damped frequency.
            double a = zeta * w;
            double wd = w * Math.Sqrt(1.0 - zeta * zeta);
            double e = Math.Exp(-a * dt);
            double cos = Math.Cos(wd * dt), sin = Math.Sin(wd * dt);
            return new SpringParams(
                (float)(e * (cos + a / wd * sin)),
                (float)(e * sin / wd),
                (float)(-e * w * w * sin / wd),
                (float)(e * (cos - a / wd * sin)));
        }
        {
            // Critically damped.
            double e = Math.Exp(-w * dt);
            return new SpringParams(
                (float)(e * (1.0 + w * dt)),
                (float)(e * dt),
                (float)(-e * w * w * dt),
                (float)(e * (1.0 - w * dt)));
        }
    }
}
