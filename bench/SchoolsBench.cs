using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Maps;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Actions;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// 600 schooling sardines in 40 schools (each a school spawner of 15), three currents across the schools and a
/// floating food manager keeping 100 pieces round the camera. Prints the boids' own work per boid and frame (their
/// frame and physics-step code, timed inside the component; the physics engine is not in it), the whole frame, and
/// the allocation per steady frame (the whole frame, and the boids' own). The arguments "noflow", "nofood",
/// "noboid" (boids switched off after the warm-up) and "calm" (currents that push nothing) leave a part out, to
/// see what it costs.
/// </summary>
public static class SchoolsBench
{
    private const int Schools = 40, PerSchool = 15, FoodPieces = 100, Warmup = 3000, Frames = 3600;
    private const float Water = 30f;

    public static int Run(string[]? args = null)
    {
        var off = new HashSet<string>(args ?? [], StringComparer.Ordinal);
        Assets.Code.GameAssembly.Register();
        using var rt = new EngineRuntime(7);
        var gameplay = Gameplay.Create();
        gameplay.GameMode = Gameplay.Mode.Deathmatch;
        gameplay.Difficulty = Gameplay.Difficult.Easy; // 100 floating pieces stay 100

        new GameObject("Map").AddComponent<Map>();
        var floor = new GameObject("Floor") { Layer = GameLayers.Obstacles };
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, Water, 0f);
        water.AddComponent<WaterLevel>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 15f, 0f);

        var sardine = Resources.Load<Sardine>("Food/Kinds/Sardine")!;
        for (int i = 0; i < Schools; i++)
        {
            var go = new GameObject("School");
            go.SetActive(false);
            go.Transform.Position = new Vector3(-87.5f + i % 8 * 25f, 12f, -50f + i / 8 * 25f);
            var school = go.AddComponent<SchoolEffect>();
            school.ToSpawn = sardine;
            school.MaxCount = PerSchool;
            school.Delay = 0.02f;
            school.radius = 4f;
            go.SetActive(true);
        }
        // Three currents running east across the rows of schools.
        for (int i = 0; i < (off.Contains("noflow") ? 0 : 3); i++)
        {
            var go = new GameObject("Current");
            go.SetActive(false);
            go.Transform.Position = new Vector3(0f, 12f, -50f + i * 50f);
            go.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Direction = 2;
            capsule.Radius = 8f;
            capsule.Height = 200f;
            go.AddComponent<Flow>().Intensity = off.Contains("calm") ? 0f : 1f;
            go.SetActive(true);
        }
        var piece = GameObject.CreateDormant("Speck");
        var pieceBody = piece.AddComponent<Rigidbody>();
        pieceBody.UseGravity = false;
        pieceBody.Drag = 2f;
        var pieceVolume = piece.AddComponent<SphereCollider>();
        pieceVolume.IsTrigger = true;
        pieceVolume.Radius = 0.1f;
        piece.AddComponent<SimpleFood>();
        var foodGo = new GameObject("Floating food");
        foodGo.SetActive(false);
        var food = foodGo.AddComponent<FloatingFoodManager>();
        food.Template = pieceBody;
        food.AmountToSpawn = FoodPieces;
        food.Alive = 3f;
        food.Gravity = 0.2f;
        food.GravityAboveWater = true;
        foodGo.SetActive(!off.Contains("nofood"));

        double frameSeconds = 1.0 / 60.0;
        long frameTicks = 0, bytes = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup && off.Contains("noboid")) foreach (var b in EngineObject.FindObjectsOfType<Boid>(false)) b.Enabled = false;
            if (f == Warmup)
            {
                Boid.MeasureTimings = true;
                Boid.Ticks = Boid.Bytes = 0;
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(frameSeconds);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            frameTicks += t1 - t0;
            bytes += a1 - a0;
        }
        Boid.MeasureTimings = false;
        var boids = EngineObject.FindObjectsOfType<Boid>(false);
        int withNeighbours = boids.Count(b => b.FreeNeightbours < Boid.MAX_NEIGHTBOUR);
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        Console.WriteLine(FormattableString.Invariant(
            $"us_per_boid={us(Boid.Ticks) / Frames / Math.Max(1, boids.Count):F3} alloc_bytes_per_frame={(double)bytes / Frames:F0} ms_per_frame={us(frameTicks) / Frames / 1000.0:F3} boids={boids.Count} with_neighbours={withNeighbours} floating={food.Spawned.Count} boid_alloc_bytes_per_frame={(double)Boid.Bytes / Frames:F1}"));
        return boids.Count == Schools * PerSchool ? 0 : 1;
    }
}
