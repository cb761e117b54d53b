namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// Behaviours switched on and off in numbers between frames and in the middle of a pass, as a colony's actions are:
/// every frame calls exactly those switched on when it began, each once, in execution order then creation order,
/// and one switched off during the pass is not called again within it.
/// </summary>
public class HookChurnTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private static readonly List<Counted> s_calls = new();

    public HookChurnTests()
    {
        s_calls.Clear();
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _rt.Dispose();

    private class Counted : Behaviour
    {
        public int Made;
        /// <summary>Others this one switches off when it is called.</summary>
        public readonly List<Counted> Stops = new();

        protected override void Update()
        {
            s_calls.Add(this);
            foreach (var o in Stops) o.Enabled = false;
            Stops.Clear();
        }
    }

    [ExecutionOrder(-50)]
    private sealed class Early : Counted;

    [ExecutionOrder(50)]
    private sealed class Late : Counted;

    private static int Order(Counted c) => c switch { Early => -50, Late => 50, _ => 0 };

    [Theory]
    // seed, behaviours, share switched each frame (in percent)
    [InlineData(1, 60, 30)]
    [InlineData(2, 300, 10)]
    [InlineData(3, 40, 90)]
    public void Each_frame_calls_what_was_on_in_order_and_nothing_switched_off_within_it(int seed, int count, int churn)
    {
        var rng = new System.Random(seed);
        var all = new List<Counted>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("b" + i);
            Counted c = (i % 5) switch { 0 => go.AddComponent<Early>(), 1 => go.AddComponent<Late>(), _ => go.AddComponent<Counted>() };
            c.Made = i;
            all.Add(c);
        }
        _rt.Frame(0.02);
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var c in all)
                if (rng.Next(100) < churn) c.Enabled = !c.Enabled;
            // Some of those on switch off others during the pass: those later in the order must not be called.
            var on = all.Where(c => c.Enabled).OrderBy(Order).ThenBy(c => c.Made).ToList();
            var stopped = new HashSet<Counted>();
            for (int k = 0; k < on.Count / 10; k++)
            {
                int a = rng.Next(on.Count), b = rng.Next(on.Count);
                if (a == b || stopped.Contains(on[a]) || stopped.Contains(on[b])) continue;
                on[a].Stops.Add(on[b]);
                stopped.Add(on[b]);
            }
            var expected = new List<Counted>();
            var off = new HashSet<Counted>();
            foreach (var c in on)
            {
                if (off.Contains(c)) continue;
                expected.Add(c);
                foreach (var o in c.Stops) off.Add(o);
            }
            s_calls.Clear();
            _rt.Frame(0.02);
            Assert.Equal(expected.Select(c => c.Made), s_calls.Select(c => c.Made));
            foreach (var c in all) c.Stops.Clear();
        }
    }
}
