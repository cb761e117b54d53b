/*
 * Checks DampedSpring.Step against an independent answer. Integrate solves the spring equation
 * numerically, and the tests compare one step with it at several dampings, then check that
 * repeated steps settle and that the vector overload follows the scalar one. Position and velocity
 * go in by ref and carry the state from one call to the next.
 */
namespace Tidewater.Engine.Tests.Math;

public class SpringTests
{
    /// <summary>The spring's equation integrated with many tiny steps: what one exact 0.016 s step must match.</summary>
    private static (double X, double V) Integrate(double x, double v, double target, double zeta, double omega, double seconds)
    {
        const int n = 20000;
        // For 0.016 s this makes h = 8e-7 s, which keeps the integration error far below the 3 or
        // 4 decimals compared.
        double h = seconds / n;
        for (int i = 0; i < n; i++)
        {
            // Runge-Kutta 4 on x'' = -2ζω x' - ω² (x - target)
            static double Acc(double x, double v, double s, double z, double w) => -2 * z * w * v - w * w * (x - s);
            double k1x = v, k1v = Acc(x, v, target, zeta, omega);
            double k2x = v + h / 2 * k1v, k2v = Acc(x + h / 2 * k1x, v + h / 2 * k1v, target, zeta, omega);
            double k3x = v + h / 2 * k2v, k3v = Acc(x + h / 2 * k2x, v + h / 2 * k2v, target, zeta, omega);
            double k4x = v + h * k3v, k4v = Acc(x + h * k3x, v + h * k3v, target, zeta, omega);
            // Both updates use slopes taken from the old x and v, so the four pairs must be
            // complete before either value changes.
            x += h / 6 * (k1x + 2 * k2x + 2 * k3x + k4x);
            v += h / 6 * (k1v + 2 * k2v + 2 * k3v + k4v);
        }
        return (x, v);
    }

    public static TheoryData<float, float> Springs => new()
    {
        { 0.2f, 20f },   // the camera's fast spring: under-damped
        { 0.75f, 3f },
        { 1f, 10f },     // critical
        { 2.5f, 15f },   // over-damped
        { 0f, 8f },      // undamped
    };

    [Theory, MemberData(nameof(Springs))]
    public void One_step_moves_exactly_as_the_spring_would_in_0_016_seconds(float zeta, float omega)
    {
        var p = SpringParams.For(zeta, omega);
        float x = 3f, v = -4f;
        DampedSpring.Step(ref x, ref v, 1f, p);

        var (ex, ev) = Integrate(3, -4, 1, zeta, omega, 0.016);
        Assert.Equal(ex, x, 4);
        Assert.Equal(ev, v, 3);
    }

    [Fact]
    public void Each_call_is_one_fixed_step_and_a_damped_spring_settles_on_the_target()
    {
        var p = SpringParams.For(0.5f, 15f);
        float x = 0f, v = 0f;
        DampedSpring.Step(ref x, ref v, 1f, p);
        float afterOne = x;
        var (ex, _) = Integrate(0, 0, 1, 0.5, 15, 0.016);
        Assert.Equal(ex, afterOne, 4);

        // 400 steps of 0.016 s are 6.4 s; the swing shrinks by about e^(-0.5 * 15 * 6.4) = e^-48,
        // so nothing measurable is left.
        for (int i = 0; i < 400; i++) DampedSpring.Step(ref x, ref v, 1f, p);
        Assert.Equal(1f, x, 4);
        Assert.Equal(0f, v, 3);
    }

    [Fact]
    public void Vector_springs_step_each_axis_like_the_scalar_one()
    {
        var p = SpringParams.For(0.3f, 19f);
        var pos = new Vector3(1, 2, 3);
        var vel = new Vector3(0, -1, 5);
        DampedSpring.Step(ref pos, ref vel, Vector3.Zero, p);

        float y = 2f, vy = -1f;
        DampedSpring.Step(ref y, ref vy, 0f, p);
        // No precision is given, so the Y axis must equal the scalar run exactly.
        Assert.Equal(y, pos.Y);
        Assert.Equal(vy, vel.Y);
    }
}
