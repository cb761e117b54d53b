using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// `ragdoll`: 40 large fish (the payara's body: eleven bones with a body each) die in one frame with ragdolls on,
/// over a floor, then 600 frames of one 0.02 s physics step each. The builds are timed one by one (the death
/// handler's own call, made here by hand so nothing else of the death is in it); the frames give the median time
/// of a frame holding the step with 40 ragdolls settling, and the bytes a steady frame allocates.
/// </summary>
public static class RagdollBench
{
    private const int Fish = 40, Frames = 600, Warmup = 60;

    public static int Run()
    {
        string prefs = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        try
        {
            Assets.Code.GameAssembly.Register();
            using var rt = new EngineRuntime(1);
            using var log = new CapturingLogSink();
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            new GameObject("Map").AddComponent<Map>();
            var floor = new GameObject("Floor") { Layer = GameLayers.Obstacles };
            floor.Transform.Position = new Vector3(0f, -6f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            rt.Frame(0.02);
            Graphics.Set(Graphics.Setting.RAGDOLLS, 1f);
            Gameplay.GM = Gameplay.Mode.Deathmatch;
            ActiveThing.WaterLevel = 100f;
            var template = Resources.Load("NPCS/Payara");
            if (template is null) { Console.Error.WriteLine("ragdoll: no NPCS/Payara template"); return 1; }
            var fish = new List<LivingEntity>(Fish);
            for (int i = 0; i < Fish; i++)
            {
                var copy = EngineObject.Instantiate(template, new Vector3(i % 8 * 5f - 20f, -3f, i / 8 * 5f - 10f), Quaternion.Identity);
                var creature = copy.GetComponent<LivingEntity>()!;
                creature.IsContolledExternaly = true;
                fish.Add(creature);
            }
            rt.Frame(0.02);
            rt.Frame(0.02);

            // The deaths without the build, then each build timed on its own.
            Graphics.Set(Graphics.Setting.RAGDOLLS, 0f);
            foreach (var f in fish) f.TakeDamage(f.MaxHealth * 1.1f, null, LivingEntity.DamageType.Normal);
            Graphics.Set(Graphics.Setting.RAGDOLLS, 1f);
            long buildTicks = 0;
            int bones = 0;
            foreach (var f in fish)
            {
                var builder = f.GetComponent<AutoGenerateRagdoll>()!;
                var body = f.GetComponent<Rigidbody>()!;
                var main = f.GetComponent<Collider>();
                long t0 = Stopwatch.GetTimestamp();
                builder.ForceBuild(f.Scale, body.Mass, main);
                buildTicks += Stopwatch.GetTimestamp() - t0;
                bones += f.GetComponentsInChildren<Rigidbody>(true).Length - 1;
            }

            var times = new double[Frames - Warmup];
            long alloc = 0;
            for (int i = 0; i < Frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(0.02);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (i < Warmup) continue;
                times[i - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                alloc += a1 - a0;
            }
            Array.Sort(times);
            if (log.Errors.Any())
            {
                foreach (var e in log.Errors) Console.Error.WriteLine("[error] " + e);
                return 1;
            }
            double us = buildTicks * 1e6 / Stopwatch.Frequency / Fish;
            Console.WriteLine(FormattableString.Invariant(
                $"build_us_per_ragdoll={us:F1} step_ms_median={times[times.Length / 2]:F3} step_ms_p99={times[(int)(times.Length * 0.99)]:F3} alloc_bytes_per_frame={(double)alloc / times.Length:F0} ragdolls={GameCounters.Get(AutoGenerateRagdoll.RagdollsBuilt)} bone_bodies={bones} threads={Physics.MultiThreaded}"));
            return 0;
        }
        finally
        {
            Preferences.UseFolder(null);
            try { Directory.Delete(prefs, true); } catch (IOException) { }
        }
    }
}
