using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// Reads a scene file, <c>{ "objects": [ … ] }</c>, where each object is written inline like a template or as
/// <c>{ "template": "Path", overrides… }</c>, and builds its roots dormant. Refs resolve inside each object's
/// own tree, or among the scene's roots with a leading "/".
/// </summary>
internal static class SceneFile
{
    public static List<GameObject> Build(string sceneName, string file)
    {
        lock (Resources.SyncRoot)
        {
            Resources.EnsureRoot();
            return BuildLocked(sceneName, file);
        }
    }

    private static List<GameObject> BuildLocked(string sceneName, string file)
    {
        string display = $"{ContentPaths.ScenesFolder}/{sceneName}.json";
        var root = ContentJson.ReadFile(file, display);
        JsonElement? objects = null;
        foreach (var p in ContentJson.Properties(root, display, ""))
        {
            if (p.Name == "objects") objects = p.Value;
            else throw new ContentLoadException(display, p.Name, "unknown key (a scene has \"objects\")");
        }
        var nodes = new List<TemplateNode>();
        if (objects is { } list)
        {
            if (list.ValueKind != JsonValueKind.Array) throw new ContentLoadException(display, "objects", "expected a list of objects");
            int i = 0;
            foreach (var o in list.EnumerateArray())
                nodes.Add(TemplateSource.ParseObject(o, display, ContentJson.Index("objects", i++), new List<string>(), null));
        }

        // Every object exists before any field is set, so "/Other/Child" refs can reach later objects.
        var pending = new List<TemplateBuilder.Pending>(nodes.Count);
        var roots = new List<GameObject>(nodes.Count);
        foreach (var node in nodes)
        {
            var p = new TemplateBuilder.Pending();
            roots.Add(TemplateBuilder.CreateObjects(node, p));
            pending.Add(p);
        }
        foreach (var p in pending) TemplateBuilder.ApplyFields(p, roots);
        return roots;
    }
}
