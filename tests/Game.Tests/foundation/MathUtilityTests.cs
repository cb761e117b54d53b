/*
 * Checks the game's computing helpers against values worked out by hand: ray cones, a PID
 * controller, FFT tables, noise, hashing, enum parsing and obstacle directions, along with the
 * clock and the frame meter. Helpers that only compute are called directly. Tests that rely on
 * static state, such as the clock's counter or the noise tables, open a TestGame first and expect
 * that state at its starting values. Results that pass through sines or square roots are compared
 * with a tolerance.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

public class MathUtilityTests
{
    [Fact]
    public void Cone_of_one_ring_turns_the_backward_axis_about_right_then_up_both_ways()
    {
        var dirs = CameraRayCastHelper.GenerateConeVectors(10, 1, 0);

        float sin = MathF.Sin(10f * MathF.PI / 180f), cos = MathF.Cos(10f * MathF.PI / 180f);
        // Each ray is (0, 0, -1) tilted by 10°, which leaves cos 10° ≈ 0.985 along the axis and
        // sin 10° ≈ 0.174 across it. The order is part of the check: up, negative x, down,
        // positive x.
        Vector3[] expected = [new(0, sin, -cos), new(-sin, 0, -cos), new(0, -sin, -cos), new(sin, 0, -cos)];
        Assert.Equal(4, dirs.Count);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], dirs[i]) < 1e-5f, $"ray {i} is {dirs[i]}");
    }

    [Fact]
    public void The_player_cone_has_180_rays_out_to_225_degrees_with_rolled_rings()
    {
        var dirs = CameraRayCastHelper.GenerateConeVectors(5, 45, 30);

        Assert.Equal(180, dirs.Count);
        // 45 rings of four rays make 180, and the last ring is turned by 45 × 5° = 225°. An angle
        // between two vectors is at most 180°, so it is measured the other way round, as 135°.
        Assert.Equal(360f - 225f, Vec3.Angle(Vec3.Back, dirs[^1]), 2);
        // The second ring is rolled 30° about forward: its first ray no longer lies in the y-z plane.
        Assert.NotEqual(0f, dirs[4].X, 3);
    }

    [Fact]
    public void Pid_with_only_a_proportional_factor_returns_its_error_and_the_first_derivative_starts_from_zero()
    {
        var p = new VectorPid(1, 0, 0);
        Assert.Equal(new Vector3(1, 2, 3), p.Update(new Vector3(1, 2, 3), 0.1f));

        // The derivative is the change of the error divided by the time: (2 - 0) / 0.1 = 20 at
        // first, then (2 - 2) / 0.1 = 0 for an unchanged error.
        var d = new VectorPid(0, 0, 1);
        Assert.Equal(new Vector3(20, 0, 0), d.Update(new Vector3(2, 0, 0), 0.1f));
        Assert.Equal(Vector3.Zero, d.Update(new Vector3(2, 0, 0), 0.1f));

        // The integral adds error × time and counts the current step: 1 × 0.5 twice gives 1.
        // Leaving out the current step would give 0.5.
        var i = new VectorPid(0, 1, 0);
        i.Update(Vector3.One, 0.5f);
        Assert.Equal(new Vector3(1, 1, 1), i.Update(Vector3.One, 0.5f));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 6)]
    [InlineData(6, 3)]
    [InlineData(9, 4)] // only the lowest three bits count
    public void BitReverse_reverses_the_lowest_bits(int value, int reversed)
    {
        int[] v = [value];
        // The result replaces the value in the array. With three bits, 3 = 011 becomes 110 = 6,
        // and 9 = 1001 loses its top bit and is treated like 1, which gives 4.
        ButterflyFFTUtility.BitReverse(v, 1, 3);
        Assert.Equal(reversed, v[0]);
    }

    [Fact]
    public void Butterfly_tables_for_four_points()
    {
        // Four points need two passes, as 2² = 4, and each pass has its own table: two source
        // indices and one weight per point.
        ButterflyFFTUtility.ComputeButterfly(4, 2, out var indices, out var weights);

        Assert.Equal([0, 2, 1, 3, 0, 2, 1, 3], indices[0]);
        Assert.Equal([0, 2, 0, 2, 1, 3, 1, 3], indices[1]); // the last pass is bit-reversed
        Assert.Equal([new(1, 0), new(-1, 0), new(1, 0), new(-1, 0)], weights[0]);
        var w = weights[1];
        Assert.Equal(new Vector2(1, 0), w[0]);
        // The second weight is a quarter turn, (cos 90°, -sin 90°). It needs a tolerance because
        // the computed cosine is not exactly 0.
        Assert.True(Vector2.Distance(new Vector2(0, -1), w[1]) < 1e-6f);
        Assert.Equal(-w[0], w[2]);
        Assert.Equal(-w[1], w[3]);
    }

    [Fact]
    public void Timestamps_start_at_100_and_rise_by_one()
    {
        using var game = new TestGame();
        // Reading the property is what advances it, so three reads in a row give three different
        // numbers.
        Assert.Equal([100u, 101u, 102u], new[] { Clock.timestamp, Clock.timestamp, Clock.timestamp });
    }

    [Fact]
    public void Noise_tables_stay_zero_until_built_and_then_follow_the_swapped_permutation()
    {
        using var game = new TestGame();
        Assert.All(SimxNoise.perm, v => Assert.Equal(0, v));
        Assert.True(float.IsFinite(SimxNoise.Generate(0.3f, 1.7f, -2.2f))); // every corner takes the first gradient
        // p holds each number from 0 to 255 once, so sorting it must give the plain range; a
        // duplicate would push another number out.
        Assert.Equal(Enumerable.Range(0, 256), SimxNoise.p.Select(x => (int)x).Order());
        Assert.Equal((short)180, SimxNoise.p[0]);
        Assert.Equal((short)151, SimxNoise.p[255]);

        SimxNoise.permGen();
        // perm repeats p after 256 entries, so index 261 matches 261 - 256 = 5.
        Assert.Equal(SimxNoise.p[5], SimxNoise.perm[261]);
        Assert.Equal(SimxNoise.perm[300] % 12, SimxNoise.permMod12[300]);
        float n = SimxNoise.Generate(0.3f, 1.7f, -2.2f);
        Assert.InRange(n, -1.2f, 1.2f);
        Assert.Equal(n, SimxNoise.Generate(0.3f, 1.7f, -2.2f));
        Assert.NotEqual(n, SimxNoise.Generate(0.31f, 1.7f, -2.2f));
    }

    /// <summary>
    /// The result differs from a true floor at 0 and at negative whole numbers: -2 gives -3. For
    /// -1.5 the integer part -1 less one is -2, the same as a floor.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(0f, -1)] // not above 0: one less
    [InlineData(-1.5f, -2)]
    [InlineData(-2f, -3)]
    public void FastFloor_is_the_integer_part_less_one_when_not_positive(float x, int expected)
        => Assert.Equal(expected, SimxNoise.FastFloor(x));

    [Fact]
    public void Enum_names_parse_and_a_bad_name_fails()
    {
        Assert.Equal(Gameplay.Mode.Crab_madness, EnumHelper.FromString<Gameplay.Mode>("Crab_madness"));
        Assert.Equal(Gameplay.Difficult.Harmonic, EnumHelper.FromString<Gameplay.Difficult>("Harmonic"));
        Assert.Throws<ArgumentException>(() => EnumHelper.FromString<Gameplay.Mode>("Nope"));
    }

    [Fact]
    public void Equality_comparers_hash_as_specified()
    {
        Assert.Same(Int32EqualityComparer.Default, Int32EqualityComparer.Default);
        Assert.Equal(-7, Int32EqualityComparer.Default.GetHashCode(-7));
        ulong v = 0x0000_0003_0000_0005;
        // The upper and lower halves are combined by exclusive or: 3 xor 5 = 6, where a sum would
        // give 8.
        Assert.Equal(6, UInt64EqualityComparer.Default.GetHashCode(v));
        Assert.True(UInt64EqualityComparer.Default.Equals(v, v));
    }

    [Fact]
    public void Obstacle_directions_start_straight_ahead_and_spiral_backwards()
    {
        var d = Assets.Code.GameLogic.Things.Actions.BoidHelper.directions;

        Assert.Equal(15, d.Length);
        Assert.True(Vector3.Distance(Vec3.Forward, d[0]) < 1e-6f);
        Assert.All(d, v => Assert.Equal(1f, v.Length(), 5));
        Assert.True(d[14].Z < -0.8f);
        // Pairs each direction with its successor. The strict fall of Z means that a walk from the
        // start of the array meets the smallest turns first, so the order must be kept.
        Assert.True(d.Zip(d.Skip(1)).All(p => p.Second.Z < p.First.Z)); // each further from ahead
    }

    [Fact]
    public void The_frame_meter_counts_frames_per_real_second_and_shows_hundredths()
    {
        using var game = new TestGame();
        var meter = TestGame.Spawn<FPSmeter>();
        meter.showFPS = true;

        // At 1/40 s a frame this runs about 48 frames. A meter that reported the total instead of
        // the rate would show 48, not 40.
        game.Seconds(1.2, 1.0 / 40);

        Assert.Equal(40f, FPSmeter.fps, 0);
        Assert.Matches(@"^\d+(\.\d{1,2})?$", FPSmeter.Label);
        var label = EngineObject.FindObjectOfType<Tidewater.Engine.UI.UILabel>();
        Assert.Equal(FPSmeter.Label, label!.Text);
    }
}
