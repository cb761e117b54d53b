/*
 * Times the animation module alone on a crowd of identical bone chains. Run makes three clips that
 * all creatures share, builds each hierarchy to match the clips' curve paths, then starts fades
 * and calls the module directly instead of running whole engine frames. Time and allocated bytes
 * add up only after the warm-up.
 */
using System.Diagnostics;
using Tidewater.Engine.Animation;

namespace Tidewater.Bench;

/// <summary>
/// 400 creatures with a 12-bone spine, each cross-fading between a sine swim and a key-framed turn on layer 0 with a
/// masked bite on layer 1, and a footstep event per cycle. Prints the animation module's time and allocations per frame.
/// </summary>
public static class AnimationBench
{
    /// <summary>
    /// Receives Swim's event: it sits on the same object as the animation, and Step must keep the
    /// name given in the event's FunctionName.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
    }

    public static void Run()
    {
        const int creatures = 400, bones = 12, frames = 900, warmup = 240; // warm-up binds every state once
        using var rt = new EngineRuntime(1);
        var swim = new AnimationClip("Swim", 1f) { WrapMode = WrapMode.Loop };
        var turn = new AnimationClip("Turn", 2f) { WrapMode = WrapMode.Loop };
        var bite = new AnimationClip("Bite", 0.5f) { WrapMode = WrapMode.Loop };
        string path = "";
        for (int b = 0; b < bones; b++)
        {
            // Bone 2 gets "b0/b1/b2", the same chain of names the hierarchy below is built with,
            // so change both together.
            path = b == 0 ? "b0" : path + "/b" + b;
            swim.SetCurve(path, BoneChannel.RotationY, ClipCurve.Sine(10f + b, 1f, b * 0.08f));
            turn.SetCurve(path, BoneChannel.RotationY, ClipCurve.Keys((0f, 0f), (1f, 15f), (2f, 0f)));
            turn.SetCurve(path, BoneChannel.PositionZ, ClipCurve.Constant(0.5f));
        }
        bite.SetCurve("b0", BoneChannel.RotationX, ClipCurve.Sine(20f));
        swim.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Step" });

        var anims = new Tidewater.Engine.Animation.Animation[creatures];
        for (int i = 0; i < creatures; i++)
        {
            var go = new GameObject("c" + i);
            var parent = go.Transform;
            for (int b = 0; b < bones; b++)
            {
                var bone = new GameObject("b" + b).Transform;
                bone.SetParent(parent, false);
                bone.LocalPosition = new Vector3(0, 0, 0.5f);
                parent = bone;
            }
            go.AddComponent<Listener>();
            var a = go.AddComponent<Tidewater.Engine.Animation.Animation>();
            a.AddClip(swim);
            a.AddClip(turn);
            a.AddClip(bite)!.Layer = 1;
            a["Bite"]!.AddMixingTransform(go.Transform.Find("b0")!, recursive: false);
            a.Play("Swim");
            a.Blend("Bite", 0.5f, 0f);
            // Steps of 0.01 s spread the one-second swim over 100 different phases.
            a["Swim"]!.Time = i * 0.01f;
            anims[i] = a;
        }

        var module = rt.Animation!;
        long ticks = 0, alloc = 0;
        // Frame 5 fades creatures 5, 125, 245 and 365 to Swim; their next change, at frame 125,
        // goes to Turn because f / 120 flips the parity.
        for (int f = 0; f < frames; f++)
        {
            // Every creature changes its mind every two seconds, staggered.
            for (int i = f % 120; i < creatures; i += 120)
                anims[i].CrossFade((f / 120 + i) % 2 == 0 ? "Turn" : "Swim", 0.3f);
            // Read after the fades are started and outside the two timestamps, so neither starting
            // them nor reading the counter enters the time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            module.Animate(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < warmup) continue;
            ticks += t1 - t0;
            alloc += a1 - a0;
        }
        // 900 - 240 leaves 660 frames to average over.
        int steady = frames - warmup;
        double ms = ticks * 1000.0 / Stopwatch.Frequency / steady;
        Console.WriteLine($"animation_ms_per_frame={NumberText.Format(ms, "0.000")} creatures={creatures} bones_per_creature={bones} " +
                          $"alloc_bytes_per_frame={NumberText.Format((double)alloc / steady, "0")}");
    }
}
