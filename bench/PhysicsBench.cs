/*
 * Times one seeded scene in two worlds, LayerRun on the engine layer and RawRun on the bare
 * library, and prints how their step costs compare. Run draws the spawns once, builds a fresh pair
 * of worlds for each thread setting, warms both up, lets them alternate and reads their totals
 * through Result. Each world counts its own steps from zero and adds to its totals only from step
 * Warmup on, so Steps(Warmup) has to come before the timed rounds. Both take floor heights,
 * spawns, swim forces and drag from the same helpers and constants; a change to the scene in one
 * world has to be mirrored in the other or the ratio loses its meaning.
 */
using System.Diagnostics;

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Bench;

/// <summary>
/// A 1000 × 600 map: height-field floor, 600 swimming capsule creatures, 1,500 sinking food spheres, stepped at
/// 0.02 s for 30 s with 500 rays and 200 sphere sweeps per step and a tenth of the bodies switched off and on
/// every 0.1 s. The same bodies are stepped by the bare physics library with the same settings, first on one
/// thread, then on the library's worker threads; the last line sets the two side by side. The two worlds take turns
/// in rounds of a fifth of the run each (the layer first in one round, the library in the next), so a change in the
/// machine's load during the run weighs on both alike; each round's ratio is printed too. "parts" also prints where
/// the layer's step goes (ms per step of each part).
/// </summary>
public static class PhysicsBench
{
    private const int Creatures = 600, Food = 1500, Rays = 500, Sweeps = 200;
    private const float Step = 0.02f, Seconds = 30f, SizeX = 1000f, SizeZ = 600f;
    /// <summary>
    /// Grid counts are points, not cells: 101 by 61 points give 100 by 60 cells of 10 by 10 units,
    /// which RawRun turns into 12,000 triangles.
    /// </summary>
    private const int GridX = 101, GridZ = 61, Rounds = 5;
    // Long enough (several seconds) for the runtime to have recompiled the hot code of both worlds: with 50 steps the
    // first timed round still ran part of it unoptimised and read a fifth to a third above the later rounds.
    private const int Warmup = 400;
    private const float CreatureDrag = 1f, FoodDrag = 3f, MaxSpin = 7f;

    private static float FloorHeight(float x, float z) => 4f * MathF.Sin(x * 0.02f) + 3f * MathF.Cos(z * 0.03f);

    /// <summary>
    /// Samples FloorHeight row by row with x running fastest, index z * GridX + x. RawRun reads the
    /// array with the same formula, so the layout must change in both places.
    /// </summary>
    private static float[] Heights()
    {
        var h = new float[GridX * GridZ];
        for (int z = 0; z < GridZ; z++)
            for (int x = 0; x < GridX; x++)
                h[z * GridX + x] = FloorHeight(x * SizeX / (GridX - 1), z * SizeZ / (GridZ - 1));
        return h;
    }

    private readonly record struct Spawn(Vector3 Position, float Mass, Vector3 Heading);

    private static (Spawn[] Creatures, Spawn[] Food) Spawns()
    {
        // The fixed seed makes the scene the same on each run. The draws are taken in sequence, so
        // adding, removing or reordering a call to R changes the spawns that follow it.
        var rng = new System.Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var c = new Spawn[Creatures];
        for (int i = 0; i < Creatures; i++)
        {
            float x = R(20f, SizeX - 20f), z = R(20f, SizeZ - 20f);
            c[i] = new Spawn(new Vector3(x, FloorHeight(x, z) + R(6f, 30f), z), R(1f, 10f), Vector3.Normalize(new Vector3(R(-1f, 1f), R(-0.2f, 0.2f), R(-1f, 1f))));
        }
        var f = new Spawn[Food];
        for (int i = 0; i < Food; i++)
        {
            float x = R(10f, SizeX - 10f), z = R(10f, SizeZ - 10f);
            f[i] = new Spawn(new Vector3(x, FloorHeight(x, z) + R(0.5f, 20f), z), 0.2f, Vector3.Zero);
        }
        return (c, f);
    }

    /// <summary>The swim force of creature i at step s: thrust along a heading that turns slowly.</summary>
    private static Vector3 Swim(in Spawn s, int i, int step)
    {
        // The angle swings between -1 and 1 radian around the spawn heading and does not build up.
        // The i * 37 term shifts the phase so neighbours do not turn together: creature 0 is near
        // 1 radian at step 157, creature 1 already at step 120.
        float turn = MathF.Sin((step + i * 37) * 0.01f);
        var h = Vector3.Transform(s.Heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        // The heading has unit length and the force scales with mass, so a heavy and a light
        // creature both accelerate at 12 units per second squared.
        return h * (12f * s.Mass);
    }

    public static void Run(string[] args)
    {
        bool parts = args.Contains("parts");
        int steps = (int)(Seconds / Step);
        var (creatures, food) = Spawns();
        var ms = new double[2];
        var ratios = new double[2];
        var roundRatios = new double[2][];
        foreach (bool threads in new[] { false, true })
        {
            // Both worlds live side by side for the whole pass and are disposed at the end of it,
            // before the next thread setting builds its own pair.
            using var layerRun = new LayerRun(creatures, food, threads, parts);
            using var rawRun = new RawRun(creatures, food, threads);
            layerRun.Steps(Warmup);
            rawRun.Steps(Warmup);
            int k = threads ? 1 : 0;
            roundRatios[k] = new double[Rounds];
            for (int r = 0; r < Rounds; r++)
            {
                // Taking the difference of two rounded-down products makes the rounds add up to
                // exactly steps, whatever the remainder. Here 1500 steps give 300 each; 7 steps
                // would split into 1, 1, 2, 1, 2.
                int n = (r + 1) * steps / Rounds - r * steps / Rounds;
                long layerBefore = layerRun.StepTicks, rawBefore = rawRun.Ticks;
                if (r % 2 == 0) { layerRun.Steps(n); rawRun.Steps(n); }
                else { rawRun.Steps(n); layerRun.Steps(n); }
                // The worlds keep running totals, so the round's cost is the total now minus the
                // total noted before the round. The floor of 1 keeps the division defined if the
                // library's total did not move.
                roundRatios[k][r] = (double)(layerRun.StepTicks - layerBefore) / Math.Max(1, rawRun.Ticks - rawBefore);
            }
            var layer = layerRun.Result(steps);
            var raw = rawRun.Result(steps);
            ms[k] = layer.Ms;
            ratios[k] = layer.Ms / raw.Ms;
            Console.WriteLine(FormattableString.Invariant(
                $"{(threads ? "threads=on " : "")}ms_per_step={layer.Ms:F3} raw_ms_per_step={raw.Ms:F3} ratio={layer.Ms / raw.Ms:F3} queries_us_per_step={layer.QueryUs:F1} sweeps_us_per_step={layer.SweepUs:F1} toggles_per_switch={layer.Toggles} toggle_us_per_switch={layer.ToggleUs:F1} alloc_bytes_per_step={layer.Alloc:F0} raw_alloc_bytes_per_step={raw.Alloc:F0} ray_hits_per_step={layer.RayHits:F1}"));
            if (parts) PrintParts(steps);
        }
        static string Spread(double[] r) => string.Join('/', r.Select(x => x.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
        Console.WriteLine(FormattableString.Invariant(
            $"single_ratio={ratios[0]:F3} threaded_ratio={ratios[1]:F3} threaded_ms_per_step={ms[1]:F3} single_ms_per_step={ms[0]:F3} threaded_share_of_single={ms[1] / ms[0]:F3} threads={Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} single_round_ratios={Spread(roundRatios[0])} threaded_round_ratios={Spread(roundRatios[1])}"));
    }

    private static void PrintParts(int steps)
    {
        // Recording stops before the entries are read, and the reset at the end leaves nothing
        // behind for the next pass, whose warm-up then runs with the profiler off. LayerRun.Steps
        // starts recording at the first timed step, which is why dividing by the timed step count
        // gives a per-step figure.
        FrameProfiler.Enabled = false;
        foreach (var e in FrameProfiler.Entries.Where(e => e.Name.StartsWith("  part", StringComparison.Ordinal)).OrderByDescending(e => e.Ticks))
            Console.WriteLine(FormattableString.Invariant($"  {e.Ticks * 1000.0 / Stopwatch.Frequency / steps,7:F3} ms {(double)e.Bytes / steps,7:F0} B {e.Name.Trim()}"));
        FrameProfiler.Reset();
    }

    /// <summary>The scene on the layer, stepped a number of steps at a time; the first <see cref="Warmup"/> are not timed.</summary>
    private sealed class LayerRun : IDisposable
    {
        private readonly EngineRuntime _rt;
        private readonly Spawn[] _cs;
        /// <summary>
        /// Creatures come first, then food. Index i below Creatures therefore matches _cs[i], which
        /// the swim forces and the queries rely on.
        /// </summary>
        private readonly List<Rigidbody> _bodies = new(Creatures + Food);
        private readonly RaycastHit[] _hits = new RaycastHit[10];
        private readonly System.Random _rng = new(3);
        private readonly bool _parts;
        private readonly int _batch;
        /// <summary>
        /// _window is the tenth that goes off at the next switch, 0 to 9; _toggles counts timed
        /// switches only.
        /// </summary>
        private int _step, _window, _toggles;
        private long _sweepTicks, _queryTicks, _toggleTicks, _alloc, _rayHits;

        /// <summary>Time spent in timed steps so far (toggling and the step itself, queries aside).</summary>
        public long StepTicks { get; private set; }

        public LayerRun(Spawn[] cs, Spawn[] fs, bool threads, bool parts)
        {
            _cs = cs;
            _parts = parts;
            _rt = new EngineRuntime(1);
            Time.FixedDeltaTime = Step;
            Time.MaximumDeltaTime = 1f;
            _rt.PhysicsModule!.MultiThreaded = threads;

            var floor = new GameObject("floor") { Layer = 8 };
            floor.AddComponent<TerrainCollider>().SetHeights(Heights(), GridX, GridZ, SizeX, SizeZ);

            foreach (var s in cs)
            {
                var go = new GameObject("creature") { Layer = 10 };
                go.Transform.Position = s.Position;
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Radius = 0.5f;
                cap.Height = 2.5f;
                cap.Direction = 2;
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = s.Mass;
                rb.Drag = CreatureDrag;
                rb.AngularDrag = CreatureDrag;
                rb.UseGravity = false;
                _bodies.Add(rb);
            }
            foreach (var s in fs)
            {
                var go = new GameObject("food") { Layer = 11 };
                go.Transform.Position = s.Position;
                go.AddComponent<SphereCollider>().Radius = 0.15f;
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = s.Mass;
                rb.Drag = FoodDrag;
                rb.AngularDrag = FoodDrag;
                _bodies.Add(rb);
            }
            // With 2,100 bodies a batch is 210. Batches 0 and 1 are all creatures, batch 2 mixes
            // 180 creatures with 30 food spheres, and the rest are food.
            _batch = _bodies.Count / 10;
        }

        /// <summary>
        /// Continues from the step the last call ended on, so the run can be cut into rounds
        /// without disturbing the switching rhythm or the swim phase.
        /// </summary>
        public void Steps(int count)
        {
            var bodies = _bodies;
            for (int end = _step + count; _step < end; _step++)
            {
                int s = _step;
                bool timed = s >= Warmup;
                if (s == Warmup && _parts)
                {
                    FrameProfiler.Reset();
                    FrameProfiler.Enabled = true;
                }
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                if (s % 5 == 0)
                {
                    // Cells out of view: the next tenth goes off, the previous tenth comes back.
                    int prev = (_window + 9) % 10;
                    // At step 0 the previous tenth is batch 9, which has not been off yet; bodies
                    // 0 to 209 then go off. At step 5 those return and 210 to 419 go off, so a
                    // full cycle takes 50 steps.
                    for (int i = 0; i < _batch; i++) bodies[prev * _batch + i].GameObject.SetActive(true);
                    for (int i = 0; i < _batch; i++) bodies[_window * _batch + i].GameObject.SetActive(false);
                    _rt.PhysicsModule!.SyncShapes(); // the parking work, which would otherwise wait for the step
                    _window = (_window + 1) % 10;
                    if (timed) _toggles++;
                }
                long t1 = Stopwatch.GetTimestamp();
                // Forces are handed over before the frame that steps the physics, and their cost
                // counts as part of the step.
                for (int i = 0; i < Creatures; i++) bodies[i].AddForce(Swim(_cs[i], i, s));
                _rt.Frame(Step);
                long t2 = Stopwatch.GetTimestamp();
                int rh = 0;
                for (int q = 0; q < Rays; q++)
                {
                    // With fewer rays than creatures, the first 500 creatures cast one each. The
                    // vertical part runs from -0.7 to 0.3, so the rays lean towards the floor.
                    var from = bodies[q % Creatures].Transform.Position;
                    var dir = new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.7f, (float)_rng.NextDouble() - 0.5f);
                    if (PhysicsApi.Raycast(from, dir, out _, 20f, PhysicsApi.AllLayers)) rh++;
                }
                long tr = Stopwatch.GetTimestamp();
                for (int q = 0; q < Sweeps; q++)
                {
                    // Taking every third creature spreads 200 sweeps over indices 0, 3, up to 597,
                    // with no creature used twice.
                    var t = bodies[(q * 3) % Creatures].Transform;
                    // The mask holds layers 10 and 11, creatures and food, so the floor on layer 8
                    // is left out. The rays above use every layer and can count floor hits.
                    PhysicsApi.SphereCastNonAlloc(t.Position, 0.5f, t.Forward, _hits, 3f, 1 << 10 | 1 << 11);
                }
                long t3 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                // Warm-up steps do the full work, queries included, but add nothing to the totals;
                // continue still advances _step.
                if (!timed) continue;
                _toggleTicks += t1 - t0;
                // The totals overlap: step time includes the toggling, and query time includes the
                // sweeps. They must not be summed.
                StepTicks += t2 - t0;
                _queryTicks += t3 - t2;
                _sweepTicks += t3 - tr;
                // Covers toggles, step and queries, but only what the calling thread allocates;
                // allocations on worker threads are not seen.
                _alloc += a1 - a0;
                _rayHits += rh;
            }
        }

        /// <summary>
        /// Expects the number of timed steps, without the warm-up, as the divisor. Toggle time is
        /// divided by the number of switches instead, 300 in a run of 1,500 steps, and each switch
        /// touches 420 bodies: 210 on and 210 off.
        /// </summary>
        public (double Ms, double QueryUs, double SweepUs, int Toggles, double ToggleUs, double Alloc, double RayHits) Result(int steps)
        {
            double tick = 1000.0 / Stopwatch.Frequency;
            return (StepTicks * tick / steps, _queryTicks * tick * 1000.0 / steps, _sweepTicks * tick * 1000.0 / steps, _batch * 2, _toggleTicks * tick * 1000.0 / Math.Max(1, _toggles),
                (double)_alloc / steps, (double)_rayHits / steps);
        }

        public void Dispose() => _rt.Dispose();
    }

    /// <summary>The same world straight on the library: drag, spin cap, split steps and parking done by hand.</summary>
    private sealed class RawRun : IDisposable
    {
        private readonly World _world;
        /// <summary>
        /// Holds one whole step as a closure. The bodies, saved velocities, parked flags and
        /// current window are locals of the constructor that it captures, so they live as long as
        /// this delegate.
        /// </summary>
        private readonly Action<int> _stepOnce;
        private int _step;
        private long _alloc;

        /// <summary>Time spent in timed steps so far.</summary>
        public long Ticks { get; private set; }

        public RawRun(Spawn[] cs, Spawn[] fs, bool threads)
        {
            var world = new World { SolveMode = SolveMode.Deterministic }; // as the layer solves
            // World gravity is zero because the step adds the pull to each food sphere itself,
            // ahead of drag.
            world.Gravity = JVector.Zero;
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            var verts = new Vector3[GridX * GridZ];
            var h = Heights();
            for (int z = 0; z < GridZ; z++)
                for (int x = 0; x < GridX; x++)
                    verts[z * GridX + x] = new Vector3(x * SizeX / (GridX - 1), h[z * GridX + x], z * SizeZ / (GridZ - 1));
            var idx = new List<int>();
            for (int z = 0; z < GridZ - 1; z++)
                for (int x = 0; x < GridX - 1; x++)
                {
                    // For the first cell a, b, c, d are 0, 1, 101, 102, giving triangles (0, 101,
                    // 1) and (1, 101, 102). Both wind so that their normals point up; swapping two
                    // indices would turn a triangle over.
                    int a = z * GridX + x, b = a + 1, c = a + GridX, d = c + 1;
                    idx.AddRange([a, c, b, b, c, d]);
                }
            var mesh = TriangleMesh.Create<Vector3>(verts, idx.ToArray(), true);
            var tris = new List<RigidBodyShape>();
            for (int i = 0; i < mesh.Indices.Length; i++) tris.Add(new TriangleShape(mesh, i));
            floor.AddShapes(tris, MassInertiaUpdateMode.Preserve);

            var bodies = new List<RigidBody>();
            var drags = new List<float>();
            var gravity = new List<bool>();
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            // A creature is a lying capsule, food a small sphere that sinks (each shape made after its body, so
            // the library's ids, which order the pairs, run body, shape, body, shape).
            void AddBody(bool creature, float mass, Vector3 position)
            {
                var b = world.CreateRigidBody();
                // The library's capsule stands along Y and its length leaves out the round ends,
                // so 1.5 plus two radii of 0.5 equals the layer's height of 2.5. The quarter turn
                // about X lays it along Z.
                b.AddShape(creature ? new TransformedShape(new CapsuleShape(0.5f, 1.5f), JVector.Zero, JitterMatrix(along)) : new SphereShape(0.15f), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(mass);
                // Drag is applied by hand in the step, so the library's own damping has to be off
                // or bodies would be slowed twice.
                b.Damping = (0f, 0f);
                b.AffectedByGravity = false;
                b.Position = position.ToJitter();
                // Set before the body joins the list, when Count equals the index it is about to
                // get. ParkedFilter uses this number to look up the parked flag.
                b.Tag = bodies.Count;
                bodies.Add(b); drags.Add(creature ? CreatureDrag : FoodDrag); gravity.Add(!creature);
            }
            foreach (var s in cs) AddBody(creature: true, s.Mass, s.Position);
            foreach (var s in fs) AddBody(creature: false, s.Mass, s.Position);

            var saved = new Vector3[bodies.Count];
            var asleep = new bool[bodies.Count];
            var parked = new bool[bodies.Count];
            var savedSpin = new Vector3[bodies.Count];
            var arbiters = new List<Arbiter>();
            world.BroadPhaseFilter = new ParkedFilter(parked);
            var poses = new Vector3[bodies.Count];
            var g = new Vector3(0f, -9.81f, 0f);
            int batch = bodies.Count / 10, window = 0;
            // For a step of 0.02 this is the ceiling of 1.199, so 2 substeps of 0.01 s. The small
            // subtraction keeps a step of exactly 1/60 s at one substep when rounding lands just
            // above 1.
            world.SubstepCount = (int)MathF.Ceiling(Step * 60f - 1e-3f);
            _world = world;
            _stepOnce = s =>
            {
                if (s % 5 == 0)
                {
                    // Parked by hand as the layer does it: asleep with velocities kept aside.
                    int prev = (window + 9) % 10;
                    // Bodies that were at rest when parked stay asleep; the others get their saved
                    // velocities back before being woken. At the first switch batch 9 has nothing
                    // saved, so it is given zero velocity, which is what it started with.
                    for (int i = prev * batch; i < (prev + 1) * batch; i++)
                    {
                        var b = bodies[i];
                        parked[i] = false;
                        if (asleep[i]) continue;
                        b.Velocity = saved[i].ToJitter();
                        b.AngularVelocity = savedSpin[i].ToJitter();
                        b.SetActivationState(true);
                    }
                    for (int i = window * batch; i < (window + 1) * batch; i++)
                    {
                        var b = bodies[i];
                        parked[i] = true;
                        saved[i] = b.Velocity.ToNumerics();
                        savedSpin[i] = b.AngularVelocity.ToNumerics();
                        // Must read the velocities before they are zeroed below. A body counts as
                        // at rest when it was already inactive or when both its speed and its spin
                        // are under 0.1, compared as squares against 0.01.
                        asleep[i] = !b.IsActive || (saved[i].LengthSquared() < 0.01f && savedSpin[i].LengthSquared() < 0.01f);
                        // The contacts are copied to a list first because removing an arbiter
                        // changes the collection being walked. The list is then cleared for the
                        // next body.
                        foreach (var a in b.Contacts) arbiters.Add(a);
                        foreach (var a in arbiters) world.Remove(a);
                        arbiters.Clear();
                        b.Velocity = JVector.Zero;
                        b.AngularVelocity = JVector.Zero;
                        b.SetActivationState(false);
                    }
                    window = (window + 1) % 10;
                }
                for (int i = 0; i < bodies.Count; i++)
                {
                    var b = bodies[i];
                    if (parked[i]) continue;
                    var v = b.Velocity.ToNumerics();
                    var w = b.AngularVelocity.ToNumerics();
                    bool push = i < Creatures;
                    // Sleeping food is left alone, while a creature is pushed even when inactive
                    // because its swim force acts on every step.
                    if (!push && !b.IsActive) continue;
                    if (push) v += Swim(cs[i], i, s) / cs[i].Mass * Step;
                    if (gravity[i]) v += g * Step;
                    // The factor is 0.98 for creatures and 0.94 for food, and the clamp stops a
                    // large drag from reversing the motion. Since drag follows the push, an
                    // unhindered creature levels off near 0.24 * 0.98 / 0.02 = 11.8 units per
                    // second, and sinking food near 3.1.
                    float keep = MathF.Max(0f, 1f - drags[i] * Step);
                    v *= keep;
                    w *= keep;
                    if (w.LengthSquared() > MaxSpin * MaxSpin) w = Vector3.Normalize(w) * MaxSpin;
                    b.Velocity = v.ToJitter();
                    b.AngularVelocity = w.ToJitter();
                }
                world.Step(Step, threads);
                for (int i = 0; i < bodies.Count; i++)
                {
                    var b = bodies[i];
                    if (parked[i] || !b.IsActive) continue;
                    var w = b.AngularVelocity.ToNumerics();
                    // Contacts solved during the step can raise the spin again, so the cap is
                    // applied a second time afterwards.
                    if (w.LengthSquared() > MaxSpin * MaxSpin) b.AngularVelocity = (Vector3.Normalize(w) * MaxSpin).ToJitter();
                    poses[i] = b.Position.ToNumerics();
                }
            };
        }

        public void Steps(int count)
        {
            for (int end = _step + count; _step < end; _step++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                _stepOnce(_step);
                long t1 = Stopwatch.GetTimestamp();
                // The switch, the hand-applied forces and the library step all lie inside the
                // timed span, matching what the layer's StepTicks covers.
                if (_step < Warmup) continue;
                Ticks += t1 - t0;
                _alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        }

        public (double Ms, double Alloc) Result(int steps) => (Ticks * 1000.0 / Stopwatch.Frequency / steps, (double)_alloc / steps);

        public void Dispose() => _world.Dispose();
    }

    /// <summary>Parked bodies touch nothing (bodies are tagged with their index).</summary>
    private sealed class ParkedFilter(bool[] parked) : Jitter2.Collision.IBroadPhaseFilter
    {
        /// <summary>
        /// Returning true lets a pair go on to collision. The array is the one the step writes to,
        /// so a change of flag takes effect without touching the filter. The floor carries no index
        /// tag and so passes, leaving the other body to decide.
        /// </summary>
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
            => !(a is RigidBodyShape sa && sa.RigidBody.Tag is int ia && parked[ia]) && !(b is RigidBodyShape sb && sb.RigidBody.Tag is int ib && parked[ib]);
    }

    private static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    private static JMatrix JitterMatrix(Quaternion q)
    {
        var jq = new JQuaternion(q.X, q.Y, q.Z, q.W);
        return JMatrix.CreateFromQuaternion(jq);
    }
}
