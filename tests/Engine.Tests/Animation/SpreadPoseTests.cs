using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Tests.Physics;
using Anim = Tidewater.Engine.Animation.Animation;

namespace Tidewater.Engine.Tests.Animation;

/// <summary>
/// The animations that pose only their own bones are advanced on the step's worker threads, and the others (events,
/// a first bind, a queued cross-fade, a bone posed by two) on the frame's thread between them, in the list's order.
/// A crowd driven through cross-fades, blends (some held at nothing), layers, speeds, states switched by hand, clips added and removed,
/// queued fades, IK chains, a bone posed by two animations, models made, destroyed and switched off mid-run, and
/// events that read the pose of the models after theirs and wind the clock of one of them, poses every bone to the
/// bit alike either way, frame by frame.
/// </summary>
[Collection(nameof(WorkerPool))]
public class SpreadPoseTests
{
    public SpreadPoseTests() => Debug.ConsoleEnabled = false;

    private const int Crowd = 160;
    private const int Frames = 180;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_crowd_poses_alike_to_the_bit_on_one_thread_and_spread_over_the_workers(int seed)
    {
        int spreadBefore = WorkerPass.SpreadRuns;
        var single = Run(seed, threads: false, out var singlePokes);
        Assert.Equal(spreadBefore, WorkerPass.SpreadRuns);
        var threaded = Run(seed, threads: true, out var threadedPokes);
        // Whether the workers took any of its blocks depends on how busy the machine is: WorkerPassTests holds the
        // calling thread until they do.
        Assert.True(WorkerPass.SpreadRuns > spreadBefore, "the threaded run never spread a pass");
        Assert.True(singlePokes.Count > 50, $"only {singlePokes.Count} events fired");
        Assert.Equal(single.Count, threaded.Count);
        for (int f = 0; f < single.Count; f++)
        {
            int at = Mismatch(single[f], threaded[f]);
            Assert.True(at < 0, $"frame {f}: bones differ at value {at} of {single[f].Length}");
        }
        Assert.Equal(singlePokes, threadedPokes);
    }

    /// <summary>
    /// A state blended every frame towards a weight: held at nothing it never enters the mix, so it leaves the
    /// animation posing alone (were it counted as waiting to be bound, a colony whose mouths are blended shut each
    /// frame would cut the spread pass at every one of them); fading in from nothing it binds first, on the frame's
    /// thread, and poses alone from the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void A_state_blended_every_frame_keeps_its_animation_posing_alone_unless_it_comes_into_the_mix(float weight, bool aloneAtOnce)
    {
        using var rt = new EngineRuntime(1);
        var model = new GameObject("model");
        new GameObject("B0").Transform.SetParent(model.Transform, false);
        var anim = model.AddComponent<Anim>();
        anim.PlayAutomatically = false;
        foreach (var (name, channel) in (ReadOnlySpan<(string, BoneChannel)>)[("Swim", BoneChannel.PositionX), ("Mouth", BoneChannel.RotationY)])
        {
            var clip = new AnimationClip(name, 1f) { WrapMode = WrapMode.Loop };
            clip.SetCurve("B0", channel, ClipCurve.Sine(0.3f, 1f));
            anim.AddClip(clip);
        }
        anim.Play("Swim");
        rt.Frame(1.0 / 30.0);
        Assert.True(anim.AdvancesAlone(), "playing one bound clip, it does not pose alone");
        for (int frame = 0; frame < 3; frame++)
        {
            anim.Blend("Mouth", weight, 0.2f);
            Assert.Equal(frame > 0 || aloneAtOnce, anim.AdvancesAlone());
            rt.Frame(1.0 / 30.0);
        }
        Assert.Equal(weight > 0f, anim["Mouth"]!.Weight > 0f);
    }

    private static int Mismatch(int[] a, int[] b)
    {
        if (a.Length != b.Length) return System.Math.Min(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return i;
        return -1;
    }

    private sealed class Model
    {
        public GameObject Root = null!;
        public Anim Anim = null!;
        public Transform[] Bones = [];
    }

    /// <summary>Reads the world pose of some models and moves the clock of another.</summary>
    private sealed class Poker : Behaviour
    {
        public Transform[] Watched = [];
        public Anim? Next;
        public List<string> Log = null!;

        public void Poke(int mark)
        {
            float x = 0f;
            foreach (var t in Watched)
                if (t.IsAlive()) x += t.Position.X;
            if (Next.IsAlive() && Next!["C0"] is { } s) s.Time += 0.05f + x * 0.01f;
            Log.Add($"{GameObject.Name}:{mark}:{BitConverter.SingleToInt32Bits(x):x8}");
        }
    }

    private static List<int[]> Run(int seed, bool threads, out List<string> pokes)
    {
        var log = pokes = new List<string>();
        using var rt = new EngineRuntime(seed);
        Time.FixedDeltaTime = 0.25f;
        var world = PhysicsWorld.Current!;
        world.MultiThreaded = threads;
        var target = new GameObject("target").Transform;
        var models = new List<Model>();
        var rng = new System.Random(seed);
        Model Make(int i)
        {
            var m = new Model { Root = new GameObject("m" + i) };
            m.Bones = new Transform[5];
            for (int b = 0; b < m.Bones.Length; b++)
            {
                m.Bones[b] = new GameObject("B" + b).Transform;
                m.Bones[b].SetParent(b == 0 ? m.Root.Transform : m.Bones[b - 1], false);
                m.Bones[b].LocalPosition = new Vector3(0f, 0f, b == 0 ? 0f : 1f);
            }
            m.Root.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            bool events = i % 23 == 3;
            if (events)
            {
                var poker = m.Root.AddComponent<Poker>();
                poker.Log = log;
            }
            m.Anim = m.Root.AddComponent<Anim>();
            m.Anim.PlayAutomatically = false;
            for (int c = 0; c < 5; c++)
            {
                var clip = new AnimationClip("C" + c, 0.6f + 0.25f * c) { WrapMode = c == 4 ? WrapMode.Once : WrapMode.Loop };
                for (int b = 0; b < m.Bones.Length; b++)
                {
                    if ((b + c + i) % 4 == 3) continue;
                    string path = string.Join('/', Enumerable.Range(0, b + 1).Select(k => "B" + k));
                    clip.SetCurve(path, (BoneChannel)((b + c) % 3), ClipCurve.Sine(0.2f + 0.1f * c, 1f + b, 0.07f * i, 0.05f * b));
                    clip.SetCurve(path, BoneChannel.RotationY, ClipCurve.Sine(15f + 5f * c, 1f, 0.3f * b + 0.01f * i));
                    if (c == 2) clip.SetCurve(path, BoneChannel.ScaleZ, ClipCurve.Keys((0f, 1f), (0.5f, 1.3f), (1.1f, 0.9f)));
                }
                if (events) clip.AddEvent(new AnimationEvent { Time = 0.1f + 0.1f * c, FunctionName = "Poke", IntParameter = c });
                m.Anim.AddClip(clip);
            }
            m.Anim.Play("C" + i % 4);
            if (i % 37 == 5)
            {
                // A second animation on a bone of the first, posing that bone and the one below it too.
                var inner = m.Bones[2].GameObject.AddComponent<Anim>();
                var sway = new AnimationClip("Sway", 0.9f) { WrapMode = WrapMode.Loop };
                sway.SetCurve("", BoneChannel.RotationY, ClipCurve.Sine(40f, 1f, 0.01f * i));
                sway.SetCurve("B3", BoneChannel.PositionY, ClipCurve.Sine(0.5f, 2f));
                inner.AddClip(sway);
                inner.Play("Sway");
            }
            if (i % 5 == 1)
            {
                var ik = m.Root.AddComponent<IKChain>();
                ik.Root = m.Bones[1];
                ik.Target = target;
                ik.IKPositionWeight = 0.6f;
            }
            // The model before an event model has its clock moved by it.
            if (models.Count > 0 && models[^1].Root.GetComponent<Poker>() is { } before) before.Next = m.Anim;
            models.Add(m);
            return m;
        }
        for (int i = 0; i < Crowd; i++) Make(i);
        // Each event model watches the next sixteen and winds the clock of one of them: on the frame's thread in
        // order, none of them has been posed yet when the event fires.
        for (int i = 0; i < Crowd; i++)
            if (models[i].Root.GetComponent<Poker>() is { } poker)
            {
                poker.Watched = [.. Enumerable.Range(i + 1, 16).Select(j => models[j % Crowd].Bones[^1])];
                poker.Next = models[(i + 9) % Crowd].Anim;
            }

        var frames = new List<int[]>();
        var values = new List<int>();
        for (int frame = 0; frame < Frames; frame++)
        {
            for (int k = 0; k < 8; k++)
            {
                var m = models[rng.Next(models.Count)];
                int op = rng.Next(14), c = rng.Next(5);
                float w = (float)rng.NextDouble() * 1.5f, fade = rng.Next(3) * 0.2f;
                if (!m.Root.IsAlive()) continue;
                string name = "C" + c;
                var a = m.Anim;
                switch (op)
                {
                    case 0: case 1: a.CrossFade(name, fade); break;
                    // The last clip is only ever blended to nothing: held there, it never enters the mix.
                    case 2: a.Blend(name, c == 4 ? 0f : w, fade); break;
                    case 3: if (a[name] is { } hand) hand.Enabled = !hand.Enabled; break;
                    case 4: a.Play(name); break;
                    case 5: if (a[name] is { } layered) layered.Layer = c % 2; break;
                    case 6: if (a[name] is { } sped) sped.Speed = w - 0.3f; break;
                    case 7: a.CrossFadeQueued(name, fade); break;
                    case 8: a.Enabled = !a.Enabled; break;
                    case 9: if (frame % 20 == 7) m.Root.SetActive(!m.Root.ActiveSelf); break;
                    case 10: if (frame % 30 == 11) EngineObject.Destroy(m.Root); break;
                    case 11: if (frame % 15 == 3) Make(models.Count); break;
                    case 12: if (frame % 25 == 9) a.RemoveClip(name); break;
                    case 13: if (frame % 25 == 17 && a.GetClip("C1") is { } clip) a.AddClip(clip, "Again" + frame); break;
                }
            }
            target.Position = new Vector3(MathF.Sin(frame * 0.1f) * 50f + 90f, 2f, MathF.Cos(frame * 0.07f) * 3f);
            if (threads)
            {
                // Up before the frame, as on a busy frame they would be: the workers then surely take blocks.
                WorkerPass.AskWake();
                SpinWait.SpinUntil(() => WorkerPass.WakesSettled, 1000);
            }
            rt.Frame(1.0 / 30.0);
            values.Clear();
            foreach (var m in models)
            {
                if (!m.Root.IsAlive()) continue;
                foreach (var t in m.Bones)
                {
                    Add(values, t.LocalPosition);
                    Add(values, t.LocalScale);
                    var q = t.LocalRotation;
                    Add(values, new Vector3(q.X, q.Y, q.Z));
                    values.Add(BitConverter.SingleToInt32Bits(q.W));
                }
                foreach (var s in m.Anim.AllStates)
                {
                    values.Add(BitConverter.SingleToInt32Bits(s.Time));
                    values.Add(BitConverter.SingleToInt32Bits(s.Weight));
                    values.Add(s.Enabled ? 1 : 0);
                }
            }
            frames.Add([.. values]);
        }
        return frames;

        static void Add(List<int> values, Vector3 v)
        {
            values.Add(BitConverter.SingleToInt32Bits(v.X));
            values.Add(BitConverter.SingleToInt32Bits(v.Y));
            values.Add(BitConverter.SingleToInt32Bits(v.Z));
        }
    }
}
