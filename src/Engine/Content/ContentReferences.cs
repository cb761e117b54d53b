/*
 * Resolves a JSON reference object to the object a field should hold. Read collects the keys,
 * insists on one of ref and resource, then either searches the tree being built through FindInTree
 * or loads content through Resources. A game object found either way goes to Pick, which chooses
 * between the object itself, its transform and a component; other assets are returned directly if
 * they fit the field. The scope carries the tree and scene roots to search, so whatever a ref
 * names must already be in them when Read runs.
 */
using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// <c>{"ref": "Child/Path"}</c> finds an object inside the tree being built ("" or "." is its root; in a scene,
/// "/Root/Child" searches the scene's roots); <c>{"resource": "Path"}</c> loads a template or asset. Either
/// may name <c>"component": "Type"</c>; otherwise the field's own type picks the object, its transform or
/// its first component of that type.
/// </summary>
internal static class ContentReferences
{
    public static object? Read(JsonElement v, Type fieldType, ValueScope scope, string file, string where)
    {
        // An explicit null gives an empty reference, whatever type the field has.
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object)
            throw ContentValues.Error(file, where, $"expected {{\"ref\": \"Child/Path\"}} or {{\"resource\": \"Path\"}}, found {ContentJson.Describe(v)}");
        string? refPath = null, resourcePath = null, componentName = null;
        foreach (var p in ContentJson.Properties(v, file, where))
        {
            var key = ContentJson.Join(where, p.Name);
            if (p.Value.ValueKind != JsonValueKind.String) throw ContentValues.Error(file, key, "expected a text");
            switch (p.Name)
            {
                case "ref": refPath = p.Value.GetString(); break;
                case "resource": resourcePath = p.Value.GetString(); break;
                case "component": componentName = p.Value.GetString(); break;
                default: throw ContentValues.Error(file, key, "unknown key (expected ref, resource or component)");
            }
        }
        // The two null tests agree when neither key is given and when both are, so one comparison
        // refuses both mistakes.
        if ((refPath is null) == (resourcePath is null))
            throw ContentValues.Error(file, where, "give exactly one of \"ref\" and \"resource\"");
        // Resolved before any lookup, so a misspelt type name is reported without loading the
        // resource.
        var componentType = componentName is null ? null : ResolveComponent(componentName, fieldType, file, where);

        if (refPath is not null)
        {
            var target = FindInTree(refPath, scope, file, where);
            return Pick(target, fieldType, componentType, $"\"{refPath}\"", file, where);
        }

        var path = ContentPaths.Normalize(resourcePath, false)
                   ?? throw ContentValues.Error(file, where, $"\"{resourcePath}\" is not a valid resource path");
        EngineObject? asset;
        try { asset = Resources.LoadForContent(path, fieldType == typeof(TextAsset)); }
        catch (TemplateRefusedException) { return null; } // logged when refused; the field goes without it
        catch (ContentLoadException e) { throw ContentValues.Error(file, where, $"resource \"{path}\" failed: {e.Message}"); }
        if (asset is null) throw ContentValues.Error(file, where, $"no resource \"{path}\"");
        if (asset is GameObject go) return Pick(go, fieldType, componentType, $"resource \"{path}\"", file, where);
        // Subclasses fit too, so a field typed as a base asset class takes a derived asset. Naming
        // a component skips both asset branches and ends in the error below, because components
        // are picked from game objects.
        if (componentType is null && fieldType.IsInstanceOfType(asset)) return asset;
        // A material kept as content fills a material field with its one shared material, as Resources.Load does.
        if (componentType is null && asset is MaterialAsset material && fieldType == typeof(Material)) return material.Material;
        throw ContentValues.Error(file, where, $"resource \"{path}\" is a {asset.GetType().Name}, which does not fit a {fieldType.Name} field");
    }

    private static Type ResolveComponent(string name, Type fieldType, string file, string where)
    {
        var key = ContentJson.Join(where, "component");
        var t = ComponentTypes.Resolve(name) ?? throw ContentValues.Error(file, key,
            ComponentTypes.IsAmbiguous(name) ? $"component type name {name} is ambiguous; write its full name" : $"unknown component type {name}");
        if (!fieldType.IsAssignableFrom(t)) throw ContentValues.Error(file, key, $"a {t.Name} does not fit a {fieldType.Name} field");
        return t;
    }

    private static GameObject FindInTree(string path, ValueScope scope, string file, string where)
    {
        if (path.StartsWith('/'))
        {
            if (scope.SceneRoots is null) throw ContentValues.Error(file, where, $"\"{path}\": paths from the scene root work only in scene files");
            // The limit of three leaves the rest of the path whole: "/Ship/Deck/Gun" splits into
            // "", "Ship" and "Deck/Gun". "/Ship" has two parts and "/Ship/" an empty third, and
            // both mean the root itself.
            var parts = path.Split('/', 3, StringSplitOptions.None);
            foreach (var root in scope.SceneRoots)
            {
                // Roots may share a name, so a miss under one goes on to the next root of that
                // name instead of failing at once.
                if (root.Name != parts[1]) continue;
                if (parts.Length < 3 || parts[2].Length == 0) return root;
                var found = root.Transform.Find(parts[2]);
                if (found is not null) return found.GameObject;
            }
            throw ContentValues.Error(file, where, $"no scene object at \"{path}\"");
        }
        if (scope.Root is null) throw ContentValues.Error(file, where, "\"ref\" points into an object's tree; assets use \"resource\"");
        if (path is "" or ".") return scope.Root;
        return scope.Root.Transform.Find(path)?.GameObject
               ?? throw ContentValues.Error(file, where, $"no object at \"{path}\" in this tree");
    }

    /// <summary>
    /// Turns the found object into what the field holds, or throws; it never returns null. A named
    /// component wins over the field's type, so an EngineObject field gets the component when one
    /// is named and the GameObject otherwise. The what text tells the reader of an error which
    /// reference failed.
    /// </summary>
    private static object Pick(GameObject go, Type fieldType, Type? componentType, string what, string file, string where)
    {
        if (componentType is not null)
            return go.GetComponent(componentType) ?? throw ContentValues.Error(file, where, $"{what} has no {componentType.Name}");
        if (fieldType == typeof(GameObject) || fieldType == typeof(EngineObject)) return go;
        if (fieldType == typeof(Transform)) return go.Transform;
        if (typeof(Component).IsAssignableFrom(fieldType) || fieldType.IsInterface)
            return go.GetComponent(fieldType) ?? throw ContentValues.Error(file, where, $"{what} has no {fieldType.Name}");
        throw ContentValues.Error(file, where, $"{what} is an object, which does not fit a {fieldType.Name} field");
    }
}
