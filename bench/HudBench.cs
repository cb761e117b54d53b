/*
 * Plays the same scripted HUD scene with and without the widgets and reports how much longer a
 * frame takes with them. Run first points Preferences at a temporary folder of its own, then has
 * Measure play each variant twice and Best keep one result of each pair. Measure builds a new
 * runtime every time, sets the scene with Creature and Buff, and drives buffs, fish and pointer
 * from the frame number, so both variants get the same script. Only the call that advances the
 * runtime is timed.
 */
using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Engine.UI;

namespace Tidewater.Bench;

/// <summary>
/// `hud`: the HUD's detail widgets over a scripted player creature: six buffs coming and going with a stack count
/// changing, the target marker on a moving fish, the Tab panel open, the frame-rate label and the G wheel open,
/// 3,600 frames at 60 Hz. The same scene without the widgets is the baseline; the difference is their own work.
/// Steady frames are those in which no buff was added and no widget made, shrinking away or removed: their allocation is printed
/// apart, for the scene with the widgets and for the baseline.
/// </summary>
public static class HudBench
{
    /// <summary>
    /// The warm-up is part of the 3,600 frames, so averages are taken over the remaining 3,300.
    /// </summary>
    private const int Frames = 3600, Warmup = 300;

    /// <summary>
    /// The hooks are empty so that a buff changes nothing on the creature and adds no work of its
    /// own to the measured frame.
    /// </summary>
    private abstract class BenchBuff : ABuff
    {
        public override void Initialize(LivingEntity e) { }
        public override void Apply(LivingEntity e, int stack, float delta) { }
        public override void Deinitialize(LivingEntity e) { }
    }

    private sealed class B0 : BenchBuff { }
    private sealed class B1 : BenchBuff { }
    private sealed class B2 : BenchBuff { }
    private sealed class B3 : BenchBuff { }
    private sealed class B4 : BenchBuff { }
    private sealed class B5 : BenchBuff { }

    public static void Run()
    {
        string prefs = Path.Combine(Path.GetTempPath(), "tidewater-bench-hud-" + Environment.ProcessId);
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        try
        {
            Assets.Code.GameAssembly.Register();
            // Each variant runs twice because a single run can be slowed by JIT compilation or
            // other load on the machine.
            var baseline = Best(Measure(false), Measure(false));
            var full = Best(Measure(true), Measure(true));
            // Noise can make the baseline the slower one: 80.0 against 80.5 would give -0.5, which
            // is printed as 0.
            double us = Math.Max(0.0, full.Us - baseline.Us);
            Console.WriteLine($"us_per_frame={NumberText.Format(us, "0.0")} widgets={full.Widgets} " +
                              $"alloc_bytes_per_frame={NumberText.Format(full.Alloc, "0")} scene_us_per_frame={NumberText.Format(full.Us, "0.0")} frames={Frames}");
            Console.WriteLine($"steady_frames={full.SteadyFrames} steady_alloc_bytes_per_frame={NumberText.Format(full.SteadyAlloc, "0.0")} " +
                              $"baseline_steady_alloc_bytes_per_frame={NumberText.Format(baseline.SteadyAlloc, "0.0")}");
        }
        finally
        {
            // Preferences let go of the folder before it is deleted, also when a run throws. An
            // IOException during deletion is swallowed and leaves the folder behind.
            Preferences.UseFolder(null);
            try { Directory.Delete(prefs, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Us and Alloc are means per frame after the warm-up, while Widgets counts the whole run,
    /// warm-up included. SteadyAlloc averages over the steady frames alone and is 0 when there were
    /// none.
    /// </summary>
    private readonly record struct Result(double Us, double Alloc, int Widgets, int SteadyFrames, double SteadyAlloc);

    /// <summary>
    /// Time alone decides, and the whole record is kept, so the allocation figures belong to the
    /// same run as the time.
    /// </summary>
    private static Result Best(Result a, Result b) => a.Us <= b.Us ? a : b;

    private static T Creature<T>(string name, Vector3 at) where T : LivingEntity
    {
        var go = new GameObject(name);
        // Kept inactive until body, collider and HandDriven are set, so that activation finds the
        // creature complete.
        go.SetActive(false);
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var e = go.AddComponent<T>();
        e.HandDriven = true;
        go.SetActive(true);
        return e;
    }

    private static Result Measure(bool widgets)
    {
        using var rt = new EngineRuntime(1);
        var input = new ScriptedInput();
        rt.Input.Provider = input;
        ActiveThing.WaterLevel = 1000f;
        new GameObject("Map").AddComponent<Map>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var me = Creature<Fish>("Me", Vector3.Zero);
        var controller = me.GameObject.AddComponent<PlayerController>();
        var fish = Creature<Fish>("Pike", new Vector3(0f, 0f, 8f));
        rt.Frame(1.0 / 60.0);
        controller.CurrentLivingEntity = me;
        var hud = new GameObject("HUD").AddComponent<UIRoot>();
        Target? marker = null;
        if (widgets)
        {
            Graphics.Set(Graphics.Setting.DISPLAY_FPS, 1f);
            foreach (var t in new[] { typeof(MyBuffStack), typeof(MyCurrentStats), typeof(FPSLabel), typeof(ComunicationInterface), typeof(RotationTarget) })
            {
                var go = new GameObject(t.Name);
                go.Transform.SetParent(hud.Transform, false);
                go.AddComponent(t);
            }
            marker = new GameObject("Target Marker").AddComponent<Target>();
        }
        var buffs = new ABuff[]
        {
            Buff<B0>(), Buff<B1>(), Buff<B2>(), Buff<B3>(), Buff<B4>(), Buff<B5>(),
        };
        // Taken as a starting point, so widgets counted before this loop stay out of the result.
        long madeBefore = GameCounters.Get(MyBuffStack.WidgetsCounter);
        input.Press(KeyCode.Tab);
        input.Press(KeyCode.G);
        long ticks = 0, alloc = 0, steadyAlloc = 0;
        int steadyFrames = 0;
        for (int f = 0; f < Frames; f++)
        {
            bool added = false;
            // Each buff comes for 2 s in every 3 s, staggered; the first one stacks up and starts over.
            for (int i = 0; i < buffs.Length; i++)
            {
                // Frame within a 180-frame (3 s) cycle, shifted by half a second per buff: buff 0
                // is added at frame 0, buff 5 at frame 30 (30 + 150 = 180) and buff 1 at frame
                // 150.
                int phase = (f + i * 30) % 180;
                if (phase == 0) { me.BuffStack!.Add(buffs[i], 2f); added = true; }
                // True at phases 20, 60, 100 and 140, so the first buff is added five times per
                // cycle.
                if (i == 0 && phase % 40 == 20) { me.BuffStack!.Add(buffs[i], 2f); added = true; }
            }
            // Swings between x = -6 and 6 about every 565 frames, which keeps the marker's target
            // moving.
            fish.Transform.Position = fish.Position = new Vector3(6f * MathF.Sin(f / 90f), 0f, 8f);
            if (marker is not null && f == 1) marker.Thing = fish;
            input.MoveMouse(new Vector2(640f, 360f + 40f * MathF.Sin(f / 30f)));
            var bar = MyBuffStack.Instance;
            // The state before the frame is gathered ahead of the allocation reading, so whatever
            // these queries allocate is not charged to the frame.
            int shown = bar.IsAlive() ? bar!._uiBuffs.Count : 0;
            bool fading = bar.IsAlive() && bar!._uiBuffs.Values.Any(static w => w.IsAlive() && w.IsFadingOut);
            long made0 = GameCounters.Get(MyBuffStack.WidgetsCounter);
            int entries = me.BuffStack!.GetBuffs().Count;
            // Bytes are read outside the two timestamps, so reading them is not timed. Only this
            // thread's allocations count.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1.0 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            ticks += t1 - t0;
            alloc += a1 - a0;
            // Comparing counts alone would miss a widget made and another removed in the same
            // frame; the made counter catches that. The entry count catches a buff that runs out
            // during the frame.
            bool quiet = !added && !fading && GameCounters.Get(MyBuffStack.WidgetsCounter) == made0 && entries == me.BuffStack.GetBuffs().Count
                && (bar.IsAlive() ? bar!._uiBuffs.Count : 0) == shown;
            if (!quiet) continue;
            steadyFrames++;
            steadyAlloc += a1 - a0;
        }
        int steady = Frames - Warmup;
        int made = (int)(GameCounters.Get(MyBuffStack.WidgetsCounter) - madeBefore);
        return new Result(ticks * 1e6 / Stopwatch.Frequency / steady, (double)alloc / steady, made, steadyFrames,
            steadyFrames == 0 ? 0 : (double)steadyAlloc / steadyFrames);
    }

    private static T Buff<T>() where T : ABuff
    {
        var b = new GameObject(typeof(T).Name).AddComponent<T>();
        b.Duration = 2f;
        b.Icon = BuffIcons.Bleeding;
        return b;
    }
}
