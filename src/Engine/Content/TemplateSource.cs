using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// Parses template and scene-object JSON into merged <see cref="TemplateNode"/>s, caching each template file.
/// </summary>
/// <remarks>
/// Merging a base (<c>"extends"</c>, or <c>"template"</c> in scenes and children): the object starts as a copy
/// of the base and its own keys are laid over it. Pose, name, layer, tag and active replace the base's.
/// Components merge by type, field by field (a field replaces the base's value whole); new types are appended
/// after the base's in the order written; <c>"Type": null</c> removes a base component. Children merge by
/// name: a child with a <c>"name"</c> (and no base of its own) is laid over the first not-yet-merged base
/// child of that name; every other child is appended. A template without a "name" is named after its file.
/// A <c>{"ref": …}</c> path resolves from the root object of the file it is written in, so a template used
/// as a child keeps its own refs working.
/// </remarks>
internal static class TemplateSource
{
    private static readonly Dictionary<string, TemplateNode> s_cache = new(StringComparer.Ordinal);

    public static void Clear() => s_cache.Clear();

    /// <summary>The merged template at a normalised resource path; throws when it is missing or bad.</summary>
    public static TemplateNode Get(string path) => Get(path, null, new List<string>());

    /// <summary>Parses a template whose root value the caller already read.</summary>
    public static TemplateNode FromRoot(string path, JsonElement root) => Get(path, root, new List<string>());

    private static TemplateNode Get(string path, JsonElement? root, List<string> chain)
    {
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        string display = ContentPaths.DisplayName(path, ".json");
        if (root is null)
        {
            var file = ContentPaths.ResourceFile(path, ".json");
            if (file is null || !System.IO.File.Exists(file)) throw new ContentLoadException(display, "", "no such template");
            root = ContentJson.ReadFile(file, display);
        }
        if (root.Value.ValueKind == JsonValueKind.Object && root.Value.TryGetProperty("type", out _))
            throw new ContentLoadException(display, "", "this is a data asset, not an object template");
        chain.Add(path);
        var node = ParseObject(root.Value, display, "", chain, path[(path.LastIndexOf('/') + 1)..]);
        chain.RemoveAt(chain.Count - 1);
        s_cache[path] = node;
        return node;
    }

    /// <summary>Parses one object (a template root, a child, or a scene object).</summary>
    /// <param name="depth">How far below the root object of its file this object sits; refs written here resolve from that root.</param>
    public static TemplateNode ParseObject(JsonElement obj, string file, string where, List<string> chain, string? defaultName, int depth = 0)
    {
        var props = ContentJson.Properties(obj, file, where);
        string? basePath = null;
        foreach (var p in props)
        {
            if (p.Name is not ("extends" or "template")) continue;
            var key = ContentJson.Join(where, p.Name);
            if (basePath is not null) throw new ContentLoadException(file, key, "give either \"extends\" or \"template\", not both");
            if (p.Value.ValueKind != JsonValueKind.String) throw new ContentLoadException(file, key, "expected a template path");
            basePath = ContentPaths.Normalize(p.Value.GetString(), false)
                       ?? throw new ContentLoadException(file, key, $"\"{p.Value.GetString()}\" is not a valid template path");
            if (chain.Contains(basePath))
                throw new ContentLoadException(file, key, $"templates extend each other in a loop: {string.Join(" -> ", chain)} -> {basePath}");
        }

        TemplateNode node;
        if (basePath is not null)
        {
            try { node = Get(basePath, null, chain).Clone(); }
            catch (ContentLoadException e)
            {
                throw new ContentLoadException(file, ContentJson.Join(where, "extends"), $"base template \"{basePath}\" failed: {e.Message}");
            }
        }
        else node = new TemplateNode();
        node.File = file;
        node.Where = where;
        bool named = Overlay(node, props, file, where, chain, depth);
        if (!named && defaultName is not null) node.Name = defaultName;
        return node;
    }

    private static bool Overlay(TemplateNode node, List<JsonProperty> props, string file, string where, List<string> chain, int depth)
    {
        bool named = false;
        foreach (var p in props)
        {
            var key = ContentJson.Join(where, p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                case "extends":
                case "template":
                    break;
                case "name":
                    node.Name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentLoadException(file, key, "expected a text");
                    named = true;
                    break;
                case "tag":
                    node.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentLoadException(file, key, "expected a text");
                    break;
                case "active":
                    node.Active = v.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new ContentLoadException(file, key, "expected true or false"),
                    };
                    break;
                case "layer":
                    node.Layer = ReadLayer(v, file, key);
                    break;
                case "position":
                    node.Position = (Vector3)ContentValues.ReadPlain(v, typeof(Vector3), file, key);
                    break;
                case "rotation":
                    node.Rotation = (Quaternion)ContentValues.ReadPlain(v, typeof(Quaternion), file, key);
                    break;
                case "scale":
                    node.Scale = v.ValueKind == JsonValueKind.Number
                        ? new Vector3((float)ContentValues.ReadPlain(v, typeof(float), file, key))
                        : (Vector3)ContentValues.ReadPlain(v, typeof(Vector3), file, key);
                    break;
                case "components":
                    MergeComponents(node, v, file, key, depth);
                    break;
                case "children":
                    MergeChildren(node, v, file, key, chain, depth);
                    break;
                default:
                    throw new ContentLoadException(file, key, "unknown key (expected extends, template, name, layer, tag, active, position, rotation, scale, components or children)");
            }
        }
        return named;
    }

    private static int ReadLayer(JsonElement v, string file, string key)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31) return layer;
        if (v.ValueKind == JsonValueKind.String)
        {
            int named = Layers.NameToLayer(v.GetString()!);
            if (named >= 0) return named;
            throw new ContentLoadException(file, key, $"unknown layer \"{v.GetString()}\"");
        }
        throw new ContentLoadException(file, key, "expected a layer number 0..31 or a layer name");
    }

    private static void MergeComponents(TemplateNode node, JsonElement v, string file, string where, int depth)
    {
        foreach (var p in ContentJson.Properties(v, file, where))
        {
            var key = ContentJson.Join(where, p.Name);
            var type = ComponentTypes.Resolve(p.Name) ?? throw new ContentLoadException(file, key,
                ComponentTypes.IsAmbiguous(p.Name)
                    ? $"component type name {p.Name} is ambiguous; write its full name"
                    : $"unknown component type {p.Name}");
            if (type == typeof(Transform)) throw new ContentLoadException(file, key, "the transform is set by position, rotation and scale");
            int index = node.Components.FindIndex(c => c.Type == type);
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                if (index >= 0) node.Components.RemoveAt(index);
                continue;
            }
            var fields = ContentJson.Properties(p.Value, file, key);
            ComponentNode comp;
            if (index >= 0) comp = node.Components[index];
            else
            {
                comp = new ComponentNode(type, file, key);
                node.Components.Add(comp);
            }
            foreach (var f in fields)
            {
                var fieldKey = ContentJson.Join(key, f.Name);
                if (ContentMembers.Find(type, f.Name) is null)
                    throw new ContentLoadException(file, fieldKey, $"{type.Name} has no field {f.Name}");
                comp.SetField(new FieldNode(f.Name, f.Value.Clone(), file, fieldKey, depth));
            }
        }
    }

    private static void MergeChildren(TemplateNode node, JsonElement v, string file, string where, List<string> chain, int depth)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new ContentLoadException(file, where, "expected a list of objects");
        int baseCount = node.Children.Count;
        var merged = new bool[baseCount];
        int i = 0;
        foreach (var child in v.EnumerateArray())
        {
            var childWhere = ContentJson.Index(where, i++);
            var target = FindBaseChild(node, child, baseCount, merged);
            if (target >= 0)
            {
                merged[target] = true;
                var props = ContentJson.Properties(child, file, childWhere);
                Overlay(node.Children[target], props, file, childWhere, chain, depth + 1);
            }
            else node.Children.Add(ParseObject(child, file, childWhere, chain, null, depth + 1));
        }
    }

    private static int FindBaseChild(TemplateNode node, JsonElement child, int baseCount, bool[] merged)
    {
        if (child.ValueKind != JsonValueKind.Object) return -1;
        if (child.TryGetProperty("extends", out _) || child.TryGetProperty("template", out _)) return -1;
        if (!child.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) return -1;
        var n = name.GetString();
        for (int i = 0; i < baseCount; i++)
            if (!merged[i] && node.Children[i].Name == n) return i;
        return -1;
    }
}
