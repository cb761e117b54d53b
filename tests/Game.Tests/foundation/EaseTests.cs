/*
 * Checks the easing curves and the coroutines that feed eased values to callbacks. The pure
 * function Ease.EaseProcess is checked against a table of points and against the shared
 * extrapolation curve. The routine tests share one path: make a TestGame, spawn a RoutineHost to
 * carry the coroutine, advance simulated time with Seconds or Frames, then read what the callbacks
 * recorded. The TestGame has to exist before the host is spawned, and it is disposed when the test
 * ends.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation;

public class EaseTests
{
    /// <summary>
    /// The Out rows fit sin(t·π/2): 0.5 gives sin(π/4) = 0.7071, and 1.5 gives sin(3π/4), the same
    /// value on the way down. The smoothstep row is 3t² − 2t³ at 0.25: 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<float, EaseType, float> Shapes => new()
    {
        { 0.5f, EaseType.InOut, 0.5f },
        { 0.25f, EaseType.In, 0.07612047f }, // 1 − cos(π/8)
        { 0.5f, EaseType.Out, 0.70710677f },
        { 1.5f, EaseType.None, 1.5f },       // None does not clamp
        { 1.5f, EaseType.InOut, 1f },
        { 1.5f, EaseType.Out, 0.70710677f }, // past the end Out falls back below 1
        { 0.25f, (EaseType)42, 0.15625f },   // outside the enumeration: smoothstep
    };

    /// <summary>
    /// Compared to five decimals, because the sine-based shapes come out as rounded floats.
    /// </summary>
    [Theory, MemberData(nameof(Shapes))]
    public void EaseProcess_shapes_progress(float t, EaseType type, float expected)
        => Assert.Equal(expected, Ease.EaseProcess(t, type), 5);

    [Fact]
    public void Hard_extrapolation_follows_the_shared_curve_past_the_end()
    {
        using var game = new TestGame();
        var curve = MaterialManager.Asset!.ExtrapolateCurve!;
        // No tolerance here: the result must be exactly what the shared curve gives for 1.2.
        Assert.Equal(curve.Evaluate(1.2f), Ease.EaseProcess(1.2f, EaseType.ExtrapolateHard));
        Assert.True(Ease.EaseProcess(0.8f, EaseType.ExtrapolateHard) > 1f); // it overshoots before settling
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vector3_steps_in_hundredths_of_real_time_and_ends_on_the_end_value_only_with_an_end_callback(bool withEnd)
    {
        using var game = new TestGame();
        var host = TestGame.Spawn<RoutineHost>();
        // Values and the end marker go into one list, so their relative order can be checked as
        // well as their number.
        var calls = new List<object>();
        Action? end = withEnd ? () => calls.Add("end") : null;

        host.StartCoroutine(Ease._Vector3(Vector3.Zero, Vector3.One, 0.5f, EaseType.InOut, v => calls.Add(v), end));
        Assert.Equal([Vector3.Zero], calls); // the first value comes at once
        game.Seconds(1.0, 1.0 / 50);

        int values = calls.Count(c => c is Vector3);
        // The count follows the duration, not the frame rate: 0.5 s in steps of 0.01 s is 50
        // values, though 25 frames of 0.02 s already cover that time. With the first value and
        // perhaps the end value that makes 51 or 52, and the range leaves room for rounding.
        Assert.InRange(values, 50, 55); // the first, about fifty sub-steps, and the end value when asked
        if (withEnd)
        {
            Assert.Equal("end", calls[^1]);
            // The exact end value is delivered before the end callback runs, so a caller may rely
            // on it there.
            Assert.Equal(Vector3.One, calls[^2]);
        }
        else
        {
            Assert.DoesNotContain("end", calls);
            var last = (Vector3)calls[^1];
            // Without an end callback the last value is only that of the final sub-step, near one
            // but not promised to equal it.
            Assert.InRange(last.X, 0.99f, 1f);
        }
    }

    [Fact]
    public void Real_time_eases_ignore_the_pause_but_alpha_stalls_at_time_scale_zero()
    {
        using var game = new TestGame();
        var host = TestGame.Spawn<RoutineHost>();
        Time.TimeScale = 0f;
        bool vectorDone = false, colourDone = false;
        // Starts at a value the ease cannot give, so reading 0 later proves that the step callback
        // ran and then made no progress.
        float alpha = -1f;

        host.StartCoroutine(Ease._Vector3(Vector3.Zero, Vector3.One, 0.5f, EaseType.InOut, _ => { }, () => vectorDone = true));
        host.StartCoroutine(Ease._Colors(Color.Black, Color.White, 0.5f, EaseType.InOut, _ => { }, () => colourDone = true));
        host.StartCoroutine(new Ease()._Alpha(0f, 1f, 0.5f, EaseType.None, a => alpha = a, null));
        // Runs 0.1 s longer than the eases, so those on real time have finished.
        game.Seconds(0.6, 0.02);

        Assert.True(vectorDone);
        Assert.True(colourDone);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void An_empty_step_callback_ends_every_routine_at_once_without_its_end_callback()
    {
        using var game = new TestGame();
        var host = TestGame.Spawn<RoutineHost>();
        int ends = 0;
        var ease = new Ease();

        // Each ease would last a second, yet only three frames follow, so a finished routine must
        // have stopped early because its step callback is null.
        Coroutine[] routines =
        [
            host.StartCoroutine(ease._Alpha(0, 1, 1, EaseType.InOut, null, () => ends++)),
            host.StartCoroutine(Ease._Colors(Color.Black, Color.White, 1, EaseType.InOut, null, () => ends++)),
            host.StartCoroutine(ease._Vector(Vector2.Zero, Vector2.One, 1, EaseType.InOut, null, () => ends++, false)),
            host.StartCoroutine(Ease._Vector3(Vector3.Zero, Vector3.One, 1, EaseType.InOut, null, () => ends++)),
            host.StartCoroutine(Ease._Float(0, 1, 1, EaseType.InOut, null, () => ends++)),
        ];
        game.Frames(3);

        Assert.All(routines, r => Assert.True(r.IsDone));
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_throwing_end_callback_is_logged_with_the_routine_name()
    {
        using var game = new TestGame();
        var host = TestGame.Spawn<RoutineHost>();

        host.StartCoroutine(Ease._Float(0, 1, 0.1f, EaseType.InOut, _ => { }, () => throw new InvalidOperationException("boom")));
        game.Seconds(0.3, 0.02);

        // Exactly one error is allowed; only its beginning and its ending, which names the
        // routine, are fixed.
        var line = Assert.Single(game.Log.Errors);
        Assert.StartsWith("Caught exception + ", line);
        Assert.EndsWith(" in method _Float!", line);
    }

    [Fact]
    public void InOut_ping_pongs_falling_first_when_going_up()
    {
        using var game = new TestGame();
        var host = TestGame.Spawn<RoutineHost>();
        var seen = new List<(char Kind, float Value)>();

        host.StartCoroutine(new Ease()._InOut(0f, 1f, 1f, true, x => x, EaseType.None, v => seen.Add(('i', v)), v => seen.Add(('o', v))));
        // At 0.1 s a frame this is about ten falling values, ten rising ones and five falling
        // again.
        game.Seconds(2.5, 0.1);

        int firstIn = seen.FindIndex(s => s.Kind == 'i');
        Assert.InRange(firstIn, 8, 11); // about a second of falling values
        Assert.All(seen.Take(firstIn), s => Assert.Equal('o', s.Kind));
        Assert.True(seen[0].Value > seen[firstIn - 1].Value);
        Assert.True(seen[firstIn].Value < seen[firstIn + 3].Value);
        Assert.Contains(seen.Skip(firstIn + 10), s => s.Kind == 'o'); // and back again
    }
}
