using System.Collections;
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Diagnostics;

/// <summary>
/// The benchmarks read the bytes a steady frame allocates, and which code allocated them, from the profiler: its
/// own bookkeeping must not show up as the frame's, and bytes spent between the hooks must still be placed.
/// </summary>
public class FrameProfilerTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public FrameProfilerTests() => Time.FixedDeltaTime = 1f / 60f;

    public void Dispose()
    {
        FrameProfiler.Enabled = false;
        FrameProfiler.Reset();
        _rt.Dispose();
    }

    private sealed class Quiet : Behaviour
    {
        public int Calls;

        protected override void Start() => StartCoroutine(Loop());
        protected override void FixedUpdate() => Calls++;
        protected override void Update() => Calls++;
        protected override void LateUpdate() => Calls++;

        private IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    private sealed class Spender : Behaviour
    {
        public static object? Kept;

        protected override void OnDisable() => Kept = new byte[1000];
        protected override void OnDestroy() => Kept = new byte[3000];
    }

    private static long BytesOf(string name) => FrameProfiler.Entries.Where(e => e.Name == name).Sum(e => e.Bytes);

    [Fact]
    public void The_first_profiled_frame_of_a_quiet_scene_allocates_nothing_in_any_entry_nor_in_the_frame()
    {
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("quiet " + i);
            go.AddComponent<Quiet>();
            go.AddComponent<Rigidbody>().UseGravity = false;
            go.AddComponent<SphereCollider>();
            go.Transform.Position = new Vector3(i * 5f, 0f, 0f);
        }
        // Warm up with the profiler on, so every path it takes is compiled, then start its entries afresh: the next
        // frame makes them all again, as a benchmark's first timed frame does.
        FrameProfiler.Enabled = true;
        for (int i = 0; i < 20; i++) _rt.Frame(1.0 / 60.0);
        FrameProfiler.Reset();

        long frame;
        using (NoCollection.Start())
        {
            long a0 = FrameProfiler.AllocatedBytes;
            _rt.Frame(1.0 / 60.0);
            frame = FrameProfiler.AllocatedBytes - a0;
        }

        Assert.Contains(FrameProfiler.Entries, e => e.Name == "Update Quiet");
        Assert.Contains(FrameProfiler.Entries, e => e.Name == "Module.FixedStep PhysicsWorld");
        Assert.Contains(FrameProfiler.Entries, e => e.Name == "  part frame: fixed modules");
        Assert.Empty(FrameProfiler.Entries.Where(e => e.Bytes != 0).Select(e => $"{e.Name} {e.Bytes}"));
        Assert.Equal(0, frame);
    }

    [Fact]
    public void Bytes_of_the_disable_and_destroy_hooks_go_to_their_entries_and_to_the_frame_phase_they_ran_in()
    {
        var go = new GameObject("spender");
        go.AddComponent<Spender>();
        _rt.Frame(1.0 / 60.0);
        FrameProfiler.Enabled = true;
        EngineObject.Destroy(go);
        _rt.Frame(1.0 / 60.0);

        Assert.InRange(BytesOf("OnDisable Spender"), 1000, 1100);
        Assert.InRange(BytesOf("OnDestroy Spender"), 3000, 3100);
        // Torn down at the end of the frame, outside every other hook: the phase holds both.
        Assert.InRange(BytesOf("  part frame: destruction"), 4000, 4400);
        Assert.Equal(0, BytesOf("  part frame: update"));
    }
}
