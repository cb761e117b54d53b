using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.World;

/// <summary>Builds a map with a partition of its own, a main camera and plain live things for the world's tests.</summary>
internal static class WorldFixture
{
    /// <summary>The quad-tree leaf that holds <paramref name="thing"/>.</summary>
    public static MapQuadTree Leaf(ActiveThing thing) => Assert.IsType<MapQuadTree>(thing.Branch);

    /// <summary>A map whose root cell spans <paramref name="size"/> from <paramref name="corner"/>, divided <paramref name="divisions"/> times.</summary>
    public static Map Map(Vector2 size, int divisions, Vector2 corner = default, int farSeeing = 3, Action<Map>? before = null)
    {
        var go = new GameObject("Map");
        go.SetActive(false);
        var map = go.AddComponent<Map>();
        var rootGo = new GameObject("Root");
        rootGo.Transform.SetParent(go.Transform, false);
        rootGo.Transform.Position = new Vector3(corner.X, 0f, corner.Y);
        var root = rootGo.AddComponent<MapQuadTree>();
        root.farSeeing = farSeeing;
        root.Configure(corner, size, divisions);
        map.Root = root;
        before?.Invoke(map);
        go.SetActive(true);
        // These tests bring their own main camera when they want one: the map's camera stays off.
        Assets.Code.GameLogic.InGameCamera.Enabled = false;
        return map;
    }

    public static Camera MainCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        return go.AddComponent<Camera>();
    }

    /// <summary>A plain live thing at a position on the floor.</summary>
    public static ActiveThing Thing(float x, float z, string name = "thing")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        return go.AddComponent<ActiveThing>();
    }

    public static IEnumerable<MapQuadTree> Leaves(MapQuadTree cell)
    {
        if (cell.children.Length == 0)
        {
            yield return cell;
            yield break;
        }
        foreach (var c in cell.children)
            foreach (var leaf in Leaves(c)) yield return leaf;
    }
}

/// <summary>Species templates and markers for the population's tests.</summary>
internal static class SpeciesFixture
{
    /// <summary>A dormant creature template of class <typeparamref name="T"/> (a template is outside any scene and never wakes).</summary>
    public static T Species<T>(string name, int rarity = 5, float minSize = 0.5f) where T : LivingEntity
    {
        var go = GameObject.CreateDormant(name);
        go.AddComponent<Tidewater.Engine.Physics.Rigidbody>().UseGravity = false;
        go.AddComponent<Tidewater.Engine.Physics.SphereCollider>().Radius = 0.5f;
        var e = go.AddComponent<T>();
        e.rarity = rarity;
        e.MinSize = minSize;
        e.MaxSize = minSize * 2f;
        return e;
    }

    public static NPCSpawn Marker(Transform parent, LivingEntity? fish, Assets.Code.Foundation.Gameplay.Mode mode, Vector3 at, float range = 1f)
    {
        var go = new GameObject("marker");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var m = go.AddComponent<NPCSpawn>();
        m.fish = fish;
        m.Mode = mode;
        m.range = range;
        return m;
    }
}
