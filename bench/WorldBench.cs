using System.Diagnostics;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Bench;

/// <summary>
/// A square 1000 × 1000 map divided four times (leaves 62.5 wide, seven by seven switched on around the player),
/// about 400 test creatures at their caps and 1,500 food pieces at rest on the floor, the population and the food
/// top-up running, and the player's view crossing the map at 25 units a second. Prints the whole frame, the cost
/// of the cell switching and of the re-sorting passes per frame, and the allocation per steady frame.
/// </summary>
public static class WorldBench
{
    private const float Size = 1000f;
    private const int FoodCount = 1500, Warmup = 900, Frames = 3600;
    private static readonly string[] s_species = ["Creatures/Test/SmallFish", "Creatures/Test/BigFish", "Creatures/Test/Crab", "Creatures/Test/Schooler"];

    public static int Run()
    {
        Assets.Code.GameAssembly.Register();
        using var rt = new EngineRuntime(7);
        Gameplay.Create().GameMode = Gameplay.Mode.Deathmatch;

        var floor = new GameObject("Floor") { Layer = GameLayers.Obstacles };
        floor.Transform.Position = new Vector3(Size / 2f, -1f, Size / 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Size, 2f, Size);
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, 30f, 0f);
        water.AddComponent<WaterLevel>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(100f, 10f, 100f);

        var mapGo = new GameObject("Map");
        mapGo.SetActive(false);
        var map = mapGo.AddComponent<Map>();
        // rarity 60, 20, 30, 80: caps of 126, 42, 63 and 168, 399 in all.
        map.FishAmount = 2.11f;
        var rootGo = new GameObject("Root");
        rootGo.Transform.SetParent(mapGo.Transform, false);
        var root = rootGo.AddComponent<MapQuadTree>();
        root.Configure(Vector2.Zero, new Vector2(Size, Size), 4);
        map.Root = root;
        var generator = mapGo.AddComponent<NpcGenerator>();
        var food = mapGo.AddComponent<FoodGenerator>();
        var shell = Resources.Load<Bumph>("Food/Kinds/Shell")!;
        food.BumphList.Add(shell);
        food.BumphAmount = 2300; // 2300 × 0.66 = 1518: the 1,500 pieces sit at the target
        food.ShrimpAmount = 0;
        food.MeatAmount = FoodGenerator.MeatStock;
        food.StartVector = new Vector3(5f, 0f, 5f);
        food.EndVector = new Vector3(Size - 5f, 0f, Size - 5f);
        var rng = new System.Random(11);
        foreach (var path in s_species)
        {
            var template = Resources.Load<LivingEntity>(path)!;
            // Markers on a grid over the whole map, so each species lives everywhere.
            for (int gx = 0; gx < 5; gx++)
                for (int gz = 0; gz < 5; gz++)
                {
                    var marker = new GameObject("marker");
                    marker.Transform.SetParent(mapGo.Transform, false);
                    marker.Transform.Position = new Vector3(100f + gx * 200f + (float)rng.NextDouble() * 40f, 8f, 100f + gz * 200f);
                    var spawn = marker.AddComponent<NPCSpawn>();
                    spawn.fish = template;
                    spawn.range = 60f;
                }
        }
        mapGo.SetActive(true);
        rt.Frame(1.0 / 60.0);

        // Fill to the caps at once instead of one creature a frame, and lay the food down.
        foreach (var species in map.SpawnOrder)
            while (generator.Visit(species, map.ActiveSpawns![species]) is not null) { }
        for (int i = 0; i < FoodCount; i++)
        {
            var at = new Vector3(5f + (float)rng.NextDouble() * (Size - 10f), 0.6f, 5f + (float)rng.NextDouble() * (Size - 10f));
            EngineObject.Instantiate(shell.GameObject, at, Quaternion.Identity);
        }

        int creatures = map.ActiveThings.Count(t => t is LivingEntity);
        double elapsed = 0;
        long frameTicks = 0, bytes = 0, switches = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup)
            {
                MapQuadTree.MeasureTimings = true;
                MapQuadTree.SwitchTicks = MapQuadTree.ResortTicks = MapQuadTree.PassBytes = 0;
                switches = GameCounters.Get(WorldCounters.CellsSwitched);
            }
            // Back and forth along the diagonal at 25 units a second.
            elapsed += 1.0 / 60.0;
            float t = (float)(elapsed * 25.0 % (2 * 1200.0));
            float d = t < 1200f ? t : 2400f - t;
            camera.Transform.Position = new Vector3(100f + d * 0.666f, 10f, 100f + d * 0.666f);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1.0 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            frameTicks += t1 - t0;
            bytes += a1 - a0;
        }
        double perFrameUs(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Frames;
        int alive = map.ActiveThings.Count(t => t is LivingEntity);
        Console.WriteLine(FormattableString.Invariant(
            $"ms_per_frame={perFrameUs(frameTicks) / 1000.0:F3} switch_us={perFrameUs(MapQuadTree.SwitchTicks):F1} resort_us={perFrameUs(MapQuadTree.ResortTicks):F1} alloc_bytes_per_frame={(double)bytes / Frames:F0} partition_alloc_bytes_per_frame={(double)MapQuadTree.PassBytes / Frames:F1} creatures={creatures}/{alive} food={Bumph.Amount} cells_switched={GameCounters.Get(WorldCounters.CellsSwitched) - switches}"));
        MapQuadTree.MeasureTimings = false;
        return 0;
    }
}
