using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;

namespace Tidewater.Bench;

/// <summary>
/// The small hand-built world the creature benchmarks share: a runtime in one mode with water, a bed, a camera and
/// a one-cell map over the bed, so each benchmark only says what differs (its bed's shape, its creatures, what it
/// times).
/// </summary>
internal static class BenchScene
{
    /// <summary>Registers the game, starts a seeded runtime in <paramref name="mode"/> and adds the water.</summary>
    public static EngineRuntime Start(Gameplay.Mode mode)
    {
        Assets.Code.GameAssembly.Register();
        var rt = new EngineRuntime(7);
        Gameplay.Create().GameMode = mode;
        Gameplay.GM = mode;
        var water = new GameObject("Water");
        water.AddComponent<WaterLevel>();
        return rt;
    }

    /// <summary>
    /// A seeded sea floor at height <paramref name="y"/>, tilted <paramref name="tiltX"/> degrees about x (a positive
    /// tilt lowers +z), with its hills and props; set up switched off so it builds once with these values.
    /// </summary>
    public static SeaFloor Floor(int seed, float y, float hillHeight, int rocks, int kelp, int shells, float tiltX = 0f)
    {
        var floorGo = new GameObject("Sea Floor");
        floorGo.SetActive(false);
        floorGo.Transform.Position = new Vector3(0f, y, 0f);
        if (tiltX != 0f) floorGo.Transform.Rotation = Quat.Euler(tiltX, 0f, 0f);
        var floor = floorGo.AddComponent<SeaFloor>();
        (floor.Seed, floor.Size, floor.Cells, floor.HillHeight, floor.RockCount, floor.KelpCount, floor.ShellCount) = (seed, 80f, 60, hillHeight, rocks, kelp, shells);
        floorGo.SetActive(true);
        return floor;
    }

    /// <summary>The main camera at <paramref name="at"/>.</summary>
    public static Camera Camera(Vector3 at)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        camera.Transform.Position = at;
        return cam;
    }

    /// <summary>
    /// A map of one cell <paramref name="size"/> wide round the origin; <paramref name="configure"/> adds to the map
    /// object before it comes live. Runs one frame so everything has started.
    /// </summary>
    public static Map Map(EngineRuntime rt, float size, Action<GameObject>? configure = null)
    {
        var mapGo = new GameObject("Map");
        mapGo.SetActive(false);
        var map = mapGo.AddComponent<Map>();
        var rootGo = new GameObject("Root");
        rootGo.Transform.SetParent(mapGo.Transform, false);
        // The root sits at its cell's corner, as in a map scene: the boundary walls are placed from that corner, and
        // with the root at the origin two of them covered half the bed.
        rootGo.Transform.LocalPosition = new Vector3(-size / 2f, 0f, -size / 2f);
        var root = rootGo.AddComponent<MapQuadTree>();
        root.Configure(new Vector2(-size / 2f, -size / 2f), new Vector2(size, size), 1);
        root.farSeeing = 2;
        map.Root = root;
        configure?.Invoke(mapGo);
        mapGo.SetActive(true);
        rt.Frame(1.0 / 60.0);
        return map;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
