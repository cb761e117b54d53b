/*
 * Measures the time and memory that one Instantiate call takes on a small object tree. Build makes
 * the template once, and Run clones it untimed until the code is warm, then repeats with readings
 * around each clone. Destroying the copies and running frames happen between the readings, so
 * neither enters the averages.
 */
using System.Diagnostics;

namespace Tidewater.Bench;

/// <summary>Clones a 20-object template (a behaviour with plain, reference and list fields on each) 1,000 times.</summary>
public static class InstantiateBench
{
    private sealed class Part : Behaviour
    {
        public float Speed = 1f;
        public int Level = 2;
        public Vector3 Offset = new(1, 2, 3);
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint = Color.White;
        public string Label = "part";
        public Transform? Pivot;
        public Part? Next;
        public List<float> Weights = [0.1f, 0.2f, 0.3f];
        [SerializeField] private bool _armed = true;

        public bool Armed => _armed;

        /// <summary>
        /// Adding zero leaves Speed unchanged but gives each part an Update with a body.
        /// </summary>
        protected override void Update() => Speed += 0f;
    }

    public static void Run()
    {
        const int copies = 1_000, warmup = 3_000, objects = 20;
        using var rt = new EngineRuntime(1);
        var template = Build(objects);

        // Long enough for the tiered JIT to settle on optimised code.
        for (int i = 0; i < warmup; i++)
        {
            EngineObject.Destroy(EngineObject.Instantiate(template));
            // One frame after every 50 clones: 60 frames during the warm-up, 20 in the measured
            // loop.
            if (i % 50 == 49) rt.Frame(1.0 / 60.0);
        }
        rt.Frame(1.0 / 60.0);

        long ticks = 0, bytes = 0;
        for (int i = 0; i < copies; i++)
        {
            // Bytes are read before the clock starts and again after it stops, so the time covers
            // the clone alone.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var copy = EngineObject.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            ticks += Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            EngineObject.Destroy(copy);
            if (i % 50 == 49) rt.Frame(1.0 / 60.0); // a real game clones about one per frame
        }
        double us = ticks * 1e6 / Stopwatch.Frequency / copies;
        Console.WriteLine($"us_per_instantiate={NumberText.Format(us, "0.00")} objects_per_template={objects} " +
                          $"alloc_bytes_per_instantiate={NumberText.Format((double)bytes / copies, "0")}");
    }

    private static GameObject Build(int objects)
    {
        var root = GameObject.CreateDormant("Template");
        var all = new List<GameObject> { root };
        for (int i = 1; i < objects; i++)
        {
            var go = GameObject.CreateDormant("Part" + i);
            // Integer division gives each parent up to three children: objects 1 to 3 hang under
            // the root, 4 to 6 under object 1, and 19 under object 6. The parent's index is lower
            // than i, so it is already in the list.
            go.Transform.AttachParentSilently(all[(i - 1) / 3].Transform);
            all.Add(go);
        }
        Part? previous = null;
        foreach (var go in all)
        {
            // The root has no parent and so pivots on itself. Next links each part to the one
            // before it, null for the root, so the references stay within the template.
            var part = new Part { Pivot = go.Transform.Parent ?? go.Transform, Next = previous };
            go.AttachComponent(part);
            previous = part;
        }
        return root;
    }
}
