using System.Collections;

namespace Tidewater.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly Host _host;

    private sealed class Host : Behaviour;

    public RoutineTests()
    {
        Time.FixedDeltaTime = 0.02f;
        _host = new GameObject("host").AddComponent<Host>();
    }

    public void Dispose() => _rt.Dispose();

    private static IEnumerator Mark(List<int> frames, object? wait)
    {
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    /// <summary>Frames of 0.1 s real time; returns the frame in which the routine resumed, or -1.</summary>
    private int ResumeFrame(object? wait, float timeScale, int maxFrames = 40)
    {
        Time.TimeScale = timeScale;
        var frames = new List<int>();
        _host.StartCoroutine(Mark(frames, wait));
        int start = Time.FrameCount;
        for (int i = 0; i < maxFrames && frames.Count == 0; i++) _rt.Frame(0.1);
        return frames.Count == 0 ? -1 : frames[0] - start;
    }

    public static TheoryData<string, float, int> Waits => new()
    {
        { "null", 1f, 1 },
        { "null", 0f, 1 },            // frames still run while paused
        { "seconds", 1f, 5 },         // 0.5 s of game time at 0.1 s per frame
        { "seconds", 0.5f, 10 },
        { "seconds", 0f, -1 },        // game-time waits stall at scale 0
        { "realtime", 0f, 5 },        // real-time waits keep going
        { "realtime", 0.01f, 5 },
        { "endofframe", 1f, 1 },
        { "fixed", 1f, 1 },
        { "fixed", 0f, -1 },          // no fixed steps while paused
    };

    [Theory, MemberData(nameof(Waits))]
    public void Each_wait_kind_resumes_in_the_first_frame_its_time_has_passed(string kind, float scale, int expectedFrame)
    {
        object? wait = kind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.5f),
            "realtime" => new WaitForSecondsRealtime(0.5f),
            "endofframe" => WaitForEndOfFrame.Instance,
            "fixed" => WaitForFixedUpdate.Instance,
            _ => throw new ArgumentException(kind),
        };
        Assert.Equal(expectedFrame, ResumeFrame(wait, scale));
    }

    public static TheoryData<string, bool> Reuses => new()
    {
        // the old run's wait, whether the old run is stopped (else it finished) before the handle starts again
        { "seconds", true },
        { "seconds", false },
        { "null", true },
        { "fixed", true },
        { "endofframe", true },
    };

    [Theory, MemberData(nameof(Reuses))]
    public void A_spent_handle_started_again_runs_only_the_new_routine_and_the_old_runs_waits_never_step_it(string oldWait, bool stopped)
    {
        Time.TimeScale = 1f;
        var old = new List<int>();
        var fresh = new List<int>();
        object? wait = oldWait switch
        {
            "seconds" => new WaitForSeconds(0.3f),
            "fixed" => WaitForFixedUpdate.Instance,
            "endofframe" => WaitForEndOfFrame.Instance,
            _ => null,
        };
        var first = _host.StartCoroutine(Mark(old, wait));
        if (stopped) first.Stop();
        else for (int i = 0; i < 5; i++) _rt.Frame(0.1);
        Assert.True(first.IsDone);
        int start = Time.FrameCount;

        var again = _host.StartCoroutine(Mark(fresh, new WaitForSeconds(0.7f)), first);

        Assert.Same(first, again);
        Assert.False(again.IsDone);
        for (int i = 0; i < 12; i++) _rt.Frame(0.1);
        Assert.Equal(stopped ? 0 : 1, old.Count);
        Assert.Equal([start + 7], fresh); // at 0.7 s, never at the old run's earlier wait
        Assert.True(again.IsDone);

        // A handle of another behaviour, or one still running, is not taken over.
        var other = new GameObject("other").AddComponent<Host>();
        var running = _host.StartCoroutine(Mark(old, null));
        Assert.NotSame(running, _host.StartCoroutine(Mark(old, null), running));
        Assert.NotSame(again, other.StartCoroutine(Mark(old, null), again));
    }

    [Fact]
    public void WaitUntil_resumes_the_frame_after_the_condition_holds()
    {
        bool go = false;
        var frames = new List<int>();
        _host.StartCoroutine(Mark(frames, new WaitUntil(() => go)));
        _rt.Frame(0.1);
        _rt.Frame(0.1);
        Assert.Empty(frames);
        go = true;
        _rt.Frame(0.1);
        Assert.Single(frames);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner start");
        yield return new WaitForSeconds(0.2f);
        log.Add("inner end");
    }

    [Fact]
    public void A_nested_routine_is_waited_for()
    {
        var log = new List<string>();
        _host.StartCoroutine(Outer(log));
        Assert.Equal(["outer start", "inner start"], log);
        for (int i = 0; i < 5; i++) _rt.Frame(0.1);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], log);
    }

    private static IEnumerator ThrowAfterOneFrame(List<string> log)
    {
        yield return null;
        log.Add("before throw");
        throw new InvalidOperationException("routine fault");
    }

    private static IEnumerator Forever(List<string> log)
    {
        while (true) { log.Add("tick"); yield return null; }
    }

    [Fact]
    public void An_exception_ends_that_routine_only()
    {
        using var log = new CapturingLogSink();
        Debug.ConsoleEnabled = false;
        try
        {
            var a = new List<string>();
            var b = new List<string>();
            var failing = _host.StartCoroutine(ThrowAfterOneFrame(a));
            _host.StartCoroutine(Forever(b));
            _rt.Frame(0.1);
            _rt.Frame(0.1);
            Assert.True(failing.IsDone);
            Assert.Equal(3, b.Count);
            Assert.Single(log.Lines, l => l.Message.Contains("routine fault"));
        }
        finally { Debug.ConsoleEnabled = true; }
    }

    [Fact]
    public void A_routine_can_be_stopped_from_another_object_and_stopping_twice_is_harmless()
    {
        var log = new List<string>();
        var co = _host.StartCoroutine(Forever(log));
        _rt.Frame(0.1);
        co.Stop();
        co.Stop();
        _rt.Frame(0.1);
        _rt.Frame(0.1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Destroying_the_host_stops_its_routines_at_once()
    {
        var log = new List<string>();
        _host.StartCoroutine(Forever(log));
        EngineObject.Destroy(_host.GameObject);
        _rt.Frame(0.1);
        Assert.Single(log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_finished_routine()
    {
        using var log = new CapturingLogSink();
        Debug.ConsoleEnabled = false;
        try
        {
            _host.GameObject.SetActive(false);
            var co = _host.StartCoroutine(Forever(new List<string>()));
            Assert.True(co.IsDone);
            Assert.Single(log.Errors);
        }
        finally { Debug.ConsoleEnabled = true; }
    }

    [Fact]
    public void Timers_falling_due_together_resume_in_the_order_they_were_scheduled()
    {
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            _host.StartCoroutine(After(0.3f, () => order.Add(n)));
        }
        for (int i = 0; i < 4; i++) _rt.Frame(0.1);
        Assert.Equal([0, 1, 2, 3, 4], order);

        static IEnumerator After(float s, Action a) { yield return new WaitForSeconds(s); a(); }
    }
    // A map times every bite's release on itself: a colony biting together starts a crowd of routines on one host.
    [Theory]
    // how many run at once, which of them is stopped before its time (-1: none)
    [InlineData(150, -1)]
    [InlineData(150, 0)]
    [InlineData(150, 75)]
    [InlineData(150, 149)]
    public void A_host_starting_a_crowd_of_routines_at_once_files_them_without_allocating(int crowd, int stopped)
    {
        var wait = new WaitForSeconds(0.25f);
        var runs = Enumerable.Range(0, crowd).Select(_ => new Logged(wait, null, 0)).ToArray();
        // Each handle is made by a run of its own, one at a time: the host never held more than one.
        var handles = new Coroutine[crowd];
        for (int i = 0; i < crowd; i++)
        {
            handles[i] = _host.StartCoroutine(runs[i]);
            handles[i].Stop();
        }
        // Until the stopped runs' timers have fallen due and left.
        for (int i = 0; i < 4; i++) _rt.Frame(0.1);

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < crowd; i++)
            {
                runs[i].Rewind();
                handles[i] = _host.StartCoroutine(runs[i], handles[i]);
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (stopped >= 0) handles[stopped].Stop();
        for (int i = 0; i < 4; i++) _rt.Frame(0.1);

        Assert.Equal(0, bytes);
        for (int i = 0; i < crowd; i++)
        {
            Assert.True(handles[i].IsDone);
            Assert.Equal(i == stopped ? 0 : 1, runs[i].Resumed);
        }
        // The host holds none of them now: a new one and a stop of all touch only it.
        var log = new List<string>();
        _host.StartCoroutine(Forever(log));
        _host.StopAllCoroutines();
        _rt.Frame(0.1);
        Assert.Single(log);
    }

    // A colony's bites each stop the last hold's release and start a new one seconds long on the map: the stopped
    // ones' timers stay filed until they fall due, far more of them than live ones.
    [Theory]
    // holds at once, restarts between frames, restarts in all
    [InlineData(40, 20, 3000)]
    [InlineData(300, 100, 6000)]
    public void Releases_restarted_again_and_again_grow_no_timer_heap_and_fall_due_in_the_order_they_were_last_started(int holds, int perFrame, int restarts)
    {
        var wait = new WaitForSeconds(5f);
        var order = new List<int>(holds);
        var runs = Enumerable.Range(0, holds).Select(i => new Logged(wait, order, i)).ToArray();
        var handles = runs.Select(r => _host.StartCoroutine(r)).ToArray();
        int next = 0;
        Restart(restarts); // what a map meets once a run: its heap's room for the live holds

        long bytes;
        using (NoCollection.Start())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Restart(restarts);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < 70; i++) _rt.Frame(0.1);

        Assert.Equal(0, bytes);
        // Each hold ran out once, from its last start, in the order of those starts.
        Assert.Equal(Enumerable.Range(0, holds).Select(k => (next + k) % holds), order);
        Assert.All(runs, r => Assert.Equal(1, r.Resumed));

        void Restart(int count)
        {
            for (int k = 0; k < count; k++)
            {
                int i = next;
                next = (next + 1) % holds;
                handles[i].Stop();
                runs[i].Rewind();
                handles[i] = _host.StartCoroutine(runs[i], handles[i]);
                if (k % perFrame == perFrame - 1) _rt.Frame(0.001);
            }
        }
    }

    // A routine that waits once and, when it resumes, counts it and writes its id to the log if it has one.
    private sealed class Logged(object wait, List<int>? log, int id) : IEnumerator
    {
        private int _step;
        public int Resumed;

        public object? Current => wait;

        public bool MoveNext()
        {
            if (_step++ == 0) return true;
            Resumed++;
            log?.Add(id);
            return false;
        }

        public void Rewind() => _step = 0;

        public void Reset() => Rewind();
    }
}
