using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Physics;

/// <summary>
/// The step's per-body work runs on the worker threads for most bodies and on the stepping thread for the rest.
/// A crowd that swims (some under plain parent objects), turns by script, jumps, rests, is switched off and on,
/// carries a child body, is turned and pushed by MoveRotation and MovePosition and loses members on the way must
/// move to the last bit alike either way, with the same contact and trigger callbacks (sensing rings on bodies, still
/// trigger volumes), and alike with every body's work done in order on the stepping thread.
/// </summary>
public class ThreadedStepTests
{
    public ThreadedStepTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void A_crowd_moves_alike_threaded_and_on_one_thread_and_as_with_every_body_done_in_order()
    {
        var inOrder = Run(threads: false, serial: true);
        var single = Run(threads: false);
        var threaded = Run(threads: true);
        Assert.Equal(inOrder, single);
        Assert.Contains(single, l => l.Contains(":CollisionEnter:ground", StringComparison.Ordinal));
        Assert.Contains(single, l => l.Contains(":CollisionEnter:b", StringComparison.Ordinal));
        Assert.Contains(single, l => l.StartsWith("zone", StringComparison.Ordinal) && l.Contains(":TriggerEnter:b", StringComparison.Ordinal));
        Assert.Contains(single, l => l.Contains(":TriggerExit:ring", StringComparison.Ordinal));
        Assert.Contains(single, l => l.Contains(":TriggerStay:", StringComparison.Ordinal));
        Assert.Equal(single, threaded);
    }

    [Fact]
    public void A_heap_sums_the_same_contact_impulses_threaded_and_on_one_thread()
    {
        var single = Heap(threads: false, out _);
        var threaded = Heap(threads: true, out int mostPairs);
        Assert.True(mostPairs >= PhysicsWorld.ParallelPairs, $"only {mostPairs} touching pairs: the heap never summed on the workers");
        Assert.Contains(single, l => l.Contains(":stay:", StringComparison.Ordinal) && !l.EndsWith(":000000000000000000000000", StringComparison.Ordinal));
        Assert.Equal(single, threaded);
    }

    /// <summary>Balls dropped on a floor side by side, touching it and their neighbours; every contact's impulse is logged.</summary>
    private static List<string> Heap(bool threads, out int mostPairs)
    {
        ImpulseLog.Lines.Clear();
        using var rt = new EngineRuntime(5);
        Time.FixedDeltaTime = 0.02f;
        var world = PhysicsWorld.Current!;
        world.MultiThreaded = threads;
        PhysicsScene.Floor();
        for (int i = 0; i < 324; i++)
        {
            var rb = PhysicsScene.Ball(new Vector3(i % 18 * 0.98f - 8.5f, 0.5f + i % 7 * 0.04f, i / 18 * 0.98f - 8.5f), radius: 0.5f, mass: 1f + i % 3, gravity: true, name: "h" + i);
            rb.GameObject.AddComponent<ImpulseLog>();
        }
        mostPairs = 0;
        for (int step = 0; step < 40; step++)
        {
            rt.Frame(Time.FixedDeltaTime);
            mostPairs = System.Math.Max(mostPairs, world.ContactPairCount);
        }
        return [.. ImpulseLog.Lines];
    }

    private sealed class ImpulseLog : Behaviour
    {
        public static readonly List<string> Lines = new();

        protected override void OnCollisionEnter(Collision c) => Lines.Add($"{GameObject.Name}:{c.GameObject?.Name}:enter:{Bits(c.Impulse)}");
        protected override void OnCollisionStay(Collision c) => Lines.Add($"{GameObject.Name}:{c.GameObject?.Name}:stay:{Bits(c.Impulse)}");
    }

    private static List<string> Run(bool threads, bool serial = false)
    {
        PhysicsWorld.SerialStepWork = serial;
        try { return Crowd(threads); }
        finally { PhysicsWorld.SerialStepWork = false; }
    }

    private static List<string> Crowd(bool threads)
    {
        ContactLog.Clear();
        var trace = new List<string>();
        using var rt = new EngineRuntime(21);
        Time.FixedDeltaTime = 0.05f;
        PhysicsWorld.Current!.MultiThreaded = threads;

        const int count = 24, size = 60;
        var heights = new float[count * count];
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
                heights[z * count + x] = 1.5f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(-size / 2f, 0f, -size / 2f);
        ground.AddComponent<TerrainCollider>().SetHeights(heights, count, count, size, size);
        PhysicsScene.Rock(new Vector3(5f, 1f, 5f), 3f);

        // Part of the crowd swims under plain objects (a map's root, a school), as creatures do.
        var school = new GameObject("school");
        school.Transform.SetParent(new GameObject("map").Transform, false);
        school.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 220; i++)
        {
            var at = new Vector3(i % 15 * 3.5f - 25f, 2f + i / 15 % 4 * 1.2f, i / 60 * 3.5f - 7f + i % 7 * 0.3f);
            var rb = PhysicsScene.Ball(at, radius: 0.4f + i % 3 * 0.1f, mass: 1f + i % 4, gravity: i % 2 == 0, name: "b" + i);
            if (i % 5 == 3) rb.Transform.SetParent(school.Transform, true);
            rb.Drag = 0.5f;
            if (i % 10 == 0) rb.GameObject.AddComponent<ContactLog>();
            if (i % 6 == 1)
            {
                // A sensing ring round the body: its overlaps are found on whichever thread the pair falls to.
                var ring = new GameObject("ring" + i);
                ring.Transform.SetParent(rb.Transform, false);
                var sense = ring.AddComponent<SphereCollider>();
                sense.Radius = 1.3f;
                sense.IsTrigger = true;
                rb.GameObject.AddComponent<ContactLog>();
            }
            bodies.Add(rb);
        }
        // Still trigger volumes the crowd drifts through (a current, a lair).
        for (int i = 0; i < 3; i++)
        {
            var zone = PhysicsScene.Box(new Vector3(-18f + i * 16f, 2.5f, -3f), new Vector3(6f, 4f, 8f), name: "zone" + i);
            zone.IsTrigger = true;
            zone.GameObject.AddComponent<ContactLog>();
        }
        // A body carried by another: its pose is written through its parent's.
        var child = PhysicsScene.Ball(Vector3.Zero, radius: 0.2f, name: "child");
        child.IsKinematic = true;
        child.Transform.SetParent(bodies[7].Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        for (int step = 0; step < 240; step++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (!rb.IsAlive()) continue;
                if (i % 3 == 0) rb.AddForce(new Vector3(MathF.Sin(step * 0.1f + i), 0.2f, MathF.Cos(step * 0.07f + i)) * 8f);
                if (i % 4 == 1) rb.Transform.Rotation = Quat.Euler(0f, step * 3f + i, 0f); // turned by script
                // Turned and pushed as creatures steer: small moves stay in their tree box, a long one leaves it,
                // one down into the ground is lifted out.
                if (i % 6 == 2 || i == 7) rb.MoveRotation(Quat.Euler(step * 2f, step * 5f + i, 0f));
                if (i % 9 == 4) rb.MovePosition(rb.Position + new Vector3(0.03f, (step % 50) switch { 45 => 6f, 20 => -4f, _ => 0f }, 0f));
            }
            if (step % 25 == 5)
                for (int i = step % 11; i < bodies.Count; i += 37)
                    if (bodies[i].IsAlive()) bodies[i].Transform.Position = new Vector3(5f + i % 3, 1.5f, 5f); // into the rock
            if (step % 30 == 15)
                for (int i = step % 13; i < bodies.Count; i += 41)
                    if (bodies[i].IsAlive() && i != 7) EngineObject.Destroy(bodies[i].GameObject);
            if (step % 40 == 20)
                for (int i = 2; i < bodies.Count; i += 19)
                    if (bodies[i].IsAlive()) bodies[i].GameObject.SetActive(step % 80 != 20);
            rt.Frame(Time.FixedDeltaTime);
            if (step % 10 != 9) continue;
            foreach (var rb in bodies)
                if (rb.IsAlive()) trace.Add($"{rb.Name} {Bits(rb.Transform.Position)} {Bits(rb.Velocity)} {rb.IsSleeping}");
            trace.Add($"child {Bits(child.Transform.Position)}");
        }
        trace.AddRange(ContactLog.Journal);
        return trace;
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";
}
