/*
 * Checks the edge cases of the vector and scalar helpers, then the replay rules of Random. Random
 * is shared static state: a game stream, a separate Cosmetic stream and a queue of scripted
 * values. InitState restarts both streams and empties the queue, so each random test calls it
 * before drawing and does not depend on what ran earlier. Replay is shown by drawing, going back
 * to the same seed or saved state, and drawing again.
 */
namespace Tidewater.Engine.Tests.Math;

public class ScalarAndRandomTests
{
    [Fact]
    public void Normalising_near_zero_gives_zero_not_NaN()
    {
        // A length of 1e-7 counts as zero; dividing by it would turn rounding noise into a
        // direction.
        Assert.Equal(Vector3.Zero, Vec3.Normalized(new Vector3(1e-7f, 0, 0)));
        Assert.Equal(0f, Vec3.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.True(Vec3.IsFinite(Vec3.RotateTowards(Vector3.Zero, Vector3.UnitX, 1f, 1f)));
    }

    // Bit for bit: a cached turn of +0° must not stand in for −0°, and a NaN input is still "unchanged".
    [Theory]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3f, true)]
    [InlineData(0f, 0f, 0f, 0f, -0f, 0f, false)]
    [InlineData(float.NaN, 0f, 0f, float.NaN, 0f, 0f, true)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3.0000002f, false)]
    [InlineData(5f, 2f, 3f, 1f, 2f, 3f, false)]
    public void SameBits_tells_vectors_apart_by_their_bits(float ax, float ay, float az, float bx, float by, float bz, bool same)
        => Assert.Equal(same, Vec3.SameBits(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));

    /// <summary>
    /// The difference b - a is brought into the range above -180 up to 180: 350 - 10 = 340 becomes
    /// -20. A half turn comes out as +180 from either side.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    public void DeltaAngle_is_the_short_way_round(float a, float b, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);

    [Fact]
    public void Lerp_clamps_and_sign_of_zero_is_zero()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 4f));
        Assert.Equal(40f, Mathf.LerpUnclamped(0, 10, 4f));
        Assert.Equal(0f, Mathf.Sign(0f));
        // An infinite step must land on the target, not overshoot or give NaN.
        Assert.Equal(5f, Mathf.MoveTowards(0, 5, float.PositiveInfinity));
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 2, 5)] // max below min gives min
    [InlineData(2, 1, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(5, -3, 5)]
    public void An_integer_roll_over_an_empty_range_gives_its_start(int min, int max, int expected)
    {
        Random.InitState(9);
        // The upper bound is exclusive, so equal or reversed bounds leave nothing to pick from.
        // Repeating the draw shows that the result does not hang on one lucky roll.
        for (int i = 0; i < 20; i++) Assert.Equal(expected, Random.Range(min, max));
    }

    [Fact]
    public void Seeded_random_replays_and_int_ranges_follow_their_edges()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(42);
        var again = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, again);

        // The integer range leaves out its upper bound, so only 0 and 1 may appear; the float
        // check accepts both ends.
        for (int i = 0; i < 200; i++) Assert.InRange(Random.Range(0, 2), 0, 1);
        for (int i = 0; i < 200; i++) Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
        // The small margin allows for rounding in the length.
        Assert.InRange(Random.InsideUnitSphere.Length(), 0f, 1.0001f);
        Assert.Equal(1f, Random.OnUnitSphere.Length(), 3);
    }

    [Fact]
    public void Scripted_values_answer_scalar_draws_in_order_then_the_stream_resumes_where_it_was()
    {
        Random.InitState(7);
        // These two unscripted draws are the reference for the end of the test; reseeding then
        // rewinds the stream to just before them.
        float unscripted0 = Random.Value, unscripted1 = Random.Range(0f, 100f);
        Random.InitState(7);

        Random.Script(28.9f, 3f, 0.5f);
        Assert.Equal(3, Random.ScriptedLeft);
        Assert.Equal(28.9f, Random.Range(0f, 100f));   // returned as given, not mapped into the range
        Assert.Equal(3, Random.Range(0, 100));          // an int draw truncates
        // This draw comes from the generator while 0.5 is still queued, so the count stays at 1.
        var onSphere = Random.OnUnitSphere;             // vectors never take scripted values
        Assert.Equal(1, Random.ScriptedLeft);
        Assert.Equal(0.5f, Random.Value);
        Assert.Equal(0, Random.ScriptedLeft);

        // The generator moved only for the vector; reseeding drops a script that was not used up.
        Random.InitState(7);
        Random.Script(1f, 2f);
        Random.InitState(7);
        Assert.Equal(0, Random.ScriptedLeft);
        // With the leftover script gone the draws are real again and match the pair taken at the
        // start.
        Assert.Equal(unscripted0, Random.Value);
        Assert.Equal(unscripted1, Random.Range(0f, 100f));
        Assert.Equal(1f, onSphere.Length(), 3);
    }

    [Fact]
    public void The_cosmetic_stream_replays_with_the_seed_and_never_moves_the_game_stream()
    {
        Random.InitState(5);
        // The reference run: game rolls with no cosmetic draws before them.
        var game = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();

        Random.InitState(5);
        // These cosmetic draws come before the game rolls of this seed. If both used one
        // generator, the comparison with the reference below would be shifted and fail.
        var look = Enumerable.Range(0, 20).Select(_ => Random.Cosmetic.Range(0, 1000)).ToArray();
        _ = Random.Cosmetic.OnUnitSphere;
        _ = Random.Cosmetic.InsideUnitCircle;
        Random.Script(3f);
        // The seed fixes this roll, so the check gives the same outcome on every run.
        Assert.NotEqual(3, Random.Cosmetic.Range(0, 1000)); // a script is for the game's rolls only
        Assert.Equal(1, Random.ScriptedLeft);
        // Called with no values, Script empties the queue; otherwise the first game roll below
        // would return the 3.
        Random.Script();
        Assert.Equal(game, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray());
        // The same seed must still give the two streams different sequences.
        Assert.NotEqual(game, look);

        // A seabed built from a seed of its own puts both streams back where they were.
        Random.InitState(5);
        // State covers both streams. It is taken straight after seeding, so restoring it must
        // bring back both sequences from their first value.
        var saved = Random.State;
        // Reseeding and drawing moves both streams away, so the matches below can come only from
        // the restored state.
        Random.InitState(77);
        _ = Random.Value;
        _ = Random.Cosmetic.Value;
        Random.State = saved;
        Assert.Equal(look, Enumerable.Range(0, 20).Select(_ => Random.Cosmetic.Range(0, 1000)).ToArray());
        Assert.Equal(game, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray());
    }
}
