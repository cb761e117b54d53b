namespace Tidewater.Engine.Tests.Math;

public class QuatTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void The_frame_is_left_handed_with_z_forward()
    {
        Near(Vector3.UnitX, Quat.Rotate(Quat.Euler(0, 90, 0), Vector3.UnitZ));   // positive yaw turns right
        Near(-Vector3.UnitY, Quat.Rotate(Quat.Euler(90, 0, 0), Vector3.UnitZ));  // positive pitch is nose down
        Near(-Vector3.UnitX, Vec3.Cross(Vector3.UnitZ, Vector3.UnitY));          // forward × up points left
    }

    public static TheoryData<float, float, float> Eulers => new()
    {
        { 0, 0, 0 }, { 10, 20, 30 }, { 300, 45, 180 }, { 89, 270, 0 }, { 350, 359, 1 }, { 45, 0, 90 },
    };

    [Theory, MemberData(nameof(Eulers))]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.EulerAngles(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e} does not rebuild {x},{y},{z}");
    }

    [Fact]
    public void Euler_matches_yaw_pitch_roll_order()
    {
        var q = Quat.Euler(10, 20, 30);
        var r = Quaternion.CreateFromYawPitchRoll(20 * Mathf.Deg2Rad, 10 * Mathf.Deg2Rad, 30 * Mathf.Deg2Rad);
        Assert.True(Quat.Angle(q, r) < 1e-3f);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up_and_zero_gives_identity()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Quat.LookRotation(dir, Vector3.UnitY);
        Near(dir, Quat.Rotate(q, Vector3.UnitZ));
        Assert.True(Quat.Rotate(q, Vector3.UnitY).Y > 0f);
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    // A look whose up was worked out once ends where the whole look from the basis rows does, to the bit: a tail aims
    // every bone with one up and its pose must not move by a rounding. Forwards along up, against it, zero ups and
    // long vectors included.
    [Theory]
    [InlineData(1f, 0.5f, -2f, 0f, 1f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -0.2f, 0f, 0f, 2f, 0f)]
    [InlineData(0.3f, -0.7f, 0.1f, 0f, 0f, 0f)]
    [InlineData(-4f, 0.01f, 9f, 0.2f, 0.9f, -0.3f)]
    [InlineData(0.001f, 0.002f, -0.0005f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    public void A_look_with_its_up_worked_out_once_is_the_whole_look_to_the_bit(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        static int[] Bits(Quaternion q) => [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var expected = Quaternion.Identity;
        var f = Vec3.Normalized(forward);
        if (f != Vector3.Zero)
        {
            var u = Vec3.Normalized(up);
            if (u == Vector3.Zero) u = Vector3.UnitY;
            var r = Vector3.Cross(u, f);
            if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
            r = Vector3.Normalize(r);
            var u2 = Vector3.Cross(f, r);
            expected = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                r.X, r.Y, r.Z, 0f, u2.X, u2.Y, u2.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f)));
        }
        Assert.Equal(Bits(expected), Bits(Quat.LookRotationUpright(forward, Quat.UprightAxis(up))));
        Assert.Equal(Bits(expected), Bits(Quat.LookRotation(forward, up)));
    }

    [Fact]
    public void Lerp_from_the_zero_quaternion_gives_the_target_and_takes_the_short_arc()
    {
        var target = Quat.Euler(0, 120, 0);
        Assert.True(Quat.Angle(target, Quat.Lerp(default, target, 0.5f)) < 1e-3f);

        var a = Quat.Euler(0, 10, 0);
        var b = -Quat.Euler(0, 30, 0); // same rotation, opposite sign
        Assert.True(Quat.Angle(Quat.Euler(0, 20, 0), Quat.Lerp(a, b, 0.5f)) < 0.1f);
    }

    [Fact]
    public void RotateTowards_and_FromToRotation()
    {
        var from = Quaternion.Identity;
        var to = Quat.Euler(0, 90, 0);
        Assert.Equal(30f, Quat.Angle(from, Quat.RotateTowards(from, to, 30f)), 2);
        Near(Vector3.UnitY, Quat.Rotate(Quat.FromToRotation(Vector3.UnitX, Vector3.UnitY), Vector3.UnitX));
        Near(-Vector3.UnitX, Quat.Rotate(Quat.FromToRotation(Vector3.UnitX, -Vector3.UnitX), Vector3.UnitX));
    }

    // The yaw alone and the level turn are read from a turn as the whole Euler reading would give them, to the bit: a
    // creature that keeps only its heading must steer exactly as one that read all three angles. Straight up and down
    // (where the roll folds into the yaw), a hair off them, unnormalised, negated and zero turns included.
    public static TheoryData<float, float, float, float> Headings => new()
    {
        // Euler x, y, z of the turn, then the factor it is scaled by
        { 0f, 0f, 0f, 1f },
        { 10f, 20f, 30f, 1f },
        { 300f, 45f, 180f, 1f },
        { 350f, 359f, 1f, 1f },
        { 90f, 30f, 40f, 1f },
        { -90f, 200f, 10f, 1f },
        { 89.9f, 120f, 70f, 1f },   // inside the fold
        { 89.7f, 10f, 5f, 1f },     // just short of the fold
        { 270.4f, 10f, 5f, 1f },    // short of it, nose up
        { 45f, 270f, 90f, 3.5f },
        { 12f, 95f, 250f, 0.25f },
        { 33f, 187f, 66f, -1f },
        { 0f, 0f, 0f, 0f },
    };

    [Theory, MemberData(nameof(Headings))]
    public void The_yaw_alone_and_the_turn_without_its_roll_match_the_whole_euler_reading_to_the_bit(float x, float y, float z, float scale)
    {
        var q = Quat.Euler(x, y, z);
        q = new Quaternion(q.X * scale, q.Y * scale, q.Z * scale, q.W * scale);
        var e = Quat.EulerAngles(q);

        Assert.Equal(BitConverter.SingleToInt32Bits(e.Y), BitConverter.SingleToInt32Bits(Quat.EulerYaw(q)));
        var level = Quat.Euler(e.X, e.Y, 0f);
        var without = Quat.WithoutRoll(q);
        Assert.Equal(
            (BitConverter.SingleToInt32Bits(level.X), BitConverter.SingleToInt32Bits(level.Y), BitConverter.SingleToInt32Bits(level.Z), BitConverter.SingleToInt32Bits(level.W)),
            (BitConverter.SingleToInt32Bits(without.X), BitConverter.SingleToInt32Bits(without.Y), BitConverter.SingleToInt32Bits(without.Z), BitConverter.SingleToInt32Bits(without.W)));
    }
}
