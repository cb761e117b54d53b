using System.Text.Json;

namespace Tidewater.Engine;

/// <summary>
/// Templates and assets under <c>content/Resources</c>, by path without extension ("Sandbox/Drifter"):
/// object templates and data assets from <c>.json</c>, text assets from <c>.txt</c> and <c>.bytes</c>.
/// Each is read once and cached. A missing or broken asset reads as null, is logged once, and is looked
/// for again on the next access. A template whose load-time checks refuse it (<see cref="TemplateCheckOnLoad"/>) is
/// logged once and then reads as missing, and a reference to it as empty, until the cache is cleared.
/// </summary>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, EngineObject> s_loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EngineObject> s_building = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_refused = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Path, bool Text), EngineObject> s_byRequest = new();
    private static readonly string[] s_textExtensions = [".txt", ".bytes"];
    private static string? s_root;

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>: a template <see cref="GameObject"/>,
    /// a component of the template's root, a <see cref="ScriptableAsset"/> or a <see cref="TextAsset"/>.
    /// </summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>The asset at <paramref name="path"/> if it is (or its template root has) a <paramref name="type"/>.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (s_lock)
        {
            // Spawners load their template every time they spawn: a repeated request costs one lookup.
            bool text = type == typeof(TextAsset);
            if (path is not null && ReferenceEquals(s_root, Application.ContentRoot)
                && s_byRequest.TryGetValue((path, text), out var known) && !known._destroyed && Pick(known, type) is { } hit)
                return hit;
            var norm = ContentPaths.Normalize(path, false);
            if (norm is null)
            {
                ReportOnce(LogLevel.Error, $"Bad resource path: \"{path}\"");
                return null;
            }
            var asset = TryLoad(norm, text);
            if (asset is null)
            {
                if (!Failed(norm)) ReportOnce(LogLevel.Warning, $"Resource not found: {norm}");
                return null;
            }
            var result = Pick(asset, type);
            if (result is not null) s_byRequest[(path!, text)] = asset;
            else
            {
                ReportOnce(LogLevel.Error, asset is GameObject
                    ? $"Resource {norm} has no {type.Name} on its root object"
                    : $"Resource {norm} is a {asset.GetType().Name}, not a {type.Name}");
            }
            return result;
        }
    }

    public static GameObject? Load(string path) => Load<GameObject>(path);

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> under <paramref name="folder"/> and its subfolders ("" is the
    /// whole tree), in ordinal order of their paths. Assets of other types are skipped quietly; for a data-asset type,
    /// files of other types are not even built (only their "type" is read), so a search of the whole tree stays cheap.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        lock (s_lock)
        {
            var norm = ContentPaths.Normalize(folder, true);
            if (norm is null)
            {
                ReportOnce(LogLevel.Error, $"Bad resource folder: \"{folder}\"");
                return [];
            }
            var results = new List<T>();
            bool dataOnly = typeof(ScriptableAsset).IsAssignableFrom(typeof(T));
            foreach (var path in ListPaths(norm))
            {
                if (dataOnly && !MayBeDataAssetOf(path, typeof(T))) continue;
                var asset = TryLoad(path, typeof(T) == typeof(TextAsset));
                if (asset is not null && Pick(asset, typeof(T)) is T t) results.Add(t);
            }
            return [.. results];
        }
    }

    /// <summary>Resource paths (without extension) of every asset file under a folder, in ordinal order.</summary>
    public static IReadOnlyList<string> ListPaths(string folder)
    {
        lock (s_lock)
        {
            EnsureRoot();
            var norm = ContentPaths.Normalize(folder, true);
            if (norm is null) return [];
            var root = Path.GetFullPath(ContentPaths.ResourcesRoot);
            var dir = norm.Length == 0 ? root : ContentPaths.ResourceFile(norm, "");
            if (dir is null || !Directory.Exists(dir)) return [];
            var paths = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file);
                if (ext != ".json" && Array.IndexOf(s_textExtensions, ext) < 0) continue;
                var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                var stem = ContentPaths.Normalize(rel[..^ext.Length], false);
                if (stem is not null) paths.Add(stem);
            }
            var sorted = paths.ToList();
            sorted.Sort(StringComparer.Ordinal);
            return sorted;
        }
    }

    /// <summary>Nothing is held that is not shared; kept for callers that free memory between levels.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    /// <summary>Forgets every cached asset (a new content root, tests).</summary>
    public static void ClearCache()
    {
        lock (s_lock)
        {
            s_loaded.Clear();
            s_byRequest.Clear();
            s_building.Clear();
            s_reported.Clear();
            s_refused.Clear();
            TemplateSource.Clear();
        }
    }

    /// <summary>
    /// False when the file at <paramref name="path"/> is surely not a data asset of <paramref name="type"/>: a template,
    /// a text, or a data asset of another type. A file that cannot be read says true, so loading reports it.
    /// </summary>
    private static bool MayBeDataAssetOf(string path, Type type)
    {
        if (s_loaded.TryGetValue("j:" + path, out var cached) && !cached._destroyed) return type.IsInstanceOfType(cached);
        var file = ContentPaths.ResourceFile(path, ".json");
        if (file is null || !File.Exists(file)) return false;
        try
        {
            var root = ContentJson.ReadFile(file, ContentPaths.DisplayName(path, ".json"));
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) return false;
            return AssetTypes.Resolve(t.GetString()!) is not { } resolved || type.IsAssignableFrom(resolved);
        }
        catch (ContentLoadException) { return true; }
    }

    private static string? s_lastFailure;

    /// <summary>Loads, logging a broken file once; never throws.</summary>
    private static EngineObject? TryLoad(string path, bool preferText)
    {
        s_lastFailure = null;
        try { return LoadForContent(path, preferText); }
        catch (TemplateRefusedException) { } // logged when it was refused
        catch (ContentLoadException e)
        {
            ReportOnce(LogLevel.Error, e.Message);
        }
        catch (Exception e)
        {
            // A component constructor or data-asset setter doing something unexpected must not reach the frame loop.
            ReportOnce(LogLevel.Error, $"{ContentPaths.DisplayName(path, ".json")}: failed to load: {e}");
        }
        s_lastFailure = path;
        return null;
    }

    private static bool Failed(string path) => s_lastFailure == path;

    /// <summary>
    /// The raw asset at a normalised path, or null when no file exists; throws <see cref="ContentLoadException"/>
    /// for a broken file and <see cref="TemplateRefusedException"/> for a refused template. Used by the loaders so an error inside a referenced asset names the referring field.
    /// </summary>
    internal static EngineObject? LoadForContent(string path, bool preferText)
    {
        lock (s_lock)
        {
            EnsureRoot();
            string key = (preferText ? "t:" : "j:") + path;
            if (s_loaded.TryGetValue(key, out var cached) && !cached._destroyed) return cached;
            if (!preferText && s_building.TryGetValue(path, out var underConstruction)) return underConstruction;
            if (!preferText && s_refused.TryGetValue(path, out var why)) throw new TemplateRefusedException(why);

            EngineObject? asset = null;
            if (!preferText)
            {
                var json = ContentPaths.ResourceFile(path, ".json");
                if (json is not null && File.Exists(json)) asset = LoadJson(path, json);
            }
            if (asset is null)
            {
                foreach (var ext in preferText ? [.. s_textExtensions, ".json"] : s_textExtensions)
                {
                    var file = ContentPaths.ResourceFile(path, ext);
                    if (file is null || !File.Exists(file)) continue;
                    asset = ReadText(path, file, ext);
                    key = "t:" + path;
                    break;
                }
            }
            if (asset is null && !preferText)
                foreach (var provider in s_providers)
                    if ((asset = provider(path)) is not null) break;
            if (asset is not null) s_loaded[key] = asset;
            return asset;
        }
    }

    /// <summary>
    /// A template from JSON that does not live under content/Resources (an entry of a mod bundle), read by the
    /// same rules as a template file: only known component types and fields, depth limited, data only. It may
    /// extend content templates. Not cached. Throws <see cref="ContentLoadException"/> naming
    /// <paramref name="displayName"/> and the field when the text is not a valid template.
    /// </summary>
    public static GameObject ParseTemplate(string displayName, ReadOnlyMemory<byte> json)
    {
        lock (s_lock)
        {
            EnsureRoot();
            var root = ContentJson.Parse(json, displayName);
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _))
                throw new ContentLoadException(displayName, "", "this is a data asset, not an object template");
            string name = displayName[(displayName.LastIndexOf('/') + 1)..];
            var node = TemplateSource.ParseObject(root, displayName, "", new List<string>(), name);
            var pending = new TemplateBuilder.Pending();
            var go = TemplateBuilder.CreateObjects(node, pending);
            TemplateBuilder.ApplyFields(pending, null);
            if (TemplateChecks.RunOnLoad(go, displayName) is { } refusal) throw new ContentLoadException(displayName, "", refusal);
            return go;
        }
    }

    private static readonly List<Func<string, EngineObject?>> s_providers = new();

    /// <summary>
    /// Adds a source of assets that are not files (the synthesised sounds under "Audio/"): asked, in the order added,
    /// for a path no file holds. It returns null for paths it does not know.
    /// </summary>
    public static void AddProvider(Func<string, EngineObject?> provider)
    {
        lock (s_lock)
            if (!s_providers.Contains(provider)) s_providers.Add(provider);
    }

    private static EngineObject LoadJson(string path, string file)
    {
        string display = ContentPaths.DisplayName(path, ".json");
        var root = ContentJson.ReadFile(file, display);
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _))
            return LoadDataAsset(path, root, display);

        var node = TemplateSource.FromRoot(path, root);
        var pending = new TemplateBuilder.Pending();
        var go = TemplateBuilder.CreateObjects(node, pending);
        go.SourcePath = path;
        s_building[path] = go;
        try { TemplateBuilder.ApplyFields(pending, null); }
        finally { s_building.Remove(path); }
        if (TemplateChecks.RunOnLoad(go, display) is { } refusal)
        {
            s_refused[path] = refusal;
            ReportOnce(LogLevel.Error, refusal);
            throw new TemplateRefusedException(refusal);
        }
        return go;
    }

    private static ScriptableAsset LoadDataAsset(string path, JsonElement root, string display)
    {
        string? typeName = null;
        JsonElement? fields = null;
        foreach (var p in ContentJson.Properties(root, display, ""))
        {
            switch (p.Name)
            {
                case "type":
                    typeName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new ContentLoadException(display, "type", "expected a type name");
                    break;
                case "fields":
                    fields = p.Value;
                    break;
                default:
                    throw new ContentLoadException(display, p.Name, "unknown key (a data asset has \"type\" and \"fields\")");
            }
        }
        var type = AssetTypes.Resolve(typeName!) ?? throw new ContentLoadException(display, "type",
            AssetTypes.IsAmbiguous(typeName!) ? $"asset type name {typeName} is ambiguous; write its full name" : $"unknown asset type {typeName}");
        ScriptableAsset asset;
        try { asset = (ScriptableAsset)Activator.CreateInstance(type, true)!; }
        catch (Exception e)
        {
            throw new ContentLoadException(display, "type", $"{type.Name} could not be created: {(e.InnerException ?? e).Message}");
        }
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        asset.SourcePath = path;
        if (fields is { } f)
        {
            s_building[path] = asset;
            try
            {
                foreach (var p in ContentJson.Properties(f, display, "fields"))
                {
                    var key = ContentJson.Join("fields", p.Name);
                    var member = ContentMembers.Find(type, p.Name) ?? throw new ContentLoadException(display, key, $"{type.Name} has no field {p.Name}");
                    ContentValues.Assign(member, asset, ContentValues.Convert(p.Value, member.ValueType, ValueScope.None, display, key), display, key);
                }
            }
            finally { s_building.Remove(path); }
        }
        asset.RunAwake();
        return asset;
    }

    private static TextAsset ReadText(string path, string file, string ext)
    {
        try
        {
            return new TextAsset(File.ReadAllBytes(file)) { Name = path[(path.LastIndexOf('/') + 1)..] };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException(ContentPaths.DisplayName(path, ext), "", $"cannot read the file: {e.Message}");
        }
    }

    private static object? Pick(EngineObject asset, Type type)
    {
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is MaterialAsset material && type == typeof(Material)) return material.Material;
        if (asset is GameObject go && (typeof(Component).IsAssignableFrom(type) || type.IsInterface)) return go.GetComponent(type);
        return null;
    }

    /// <summary>Held while anything reads or builds content.</summary>
    internal static object SyncRoot => s_lock;

    /// <summary>Drops every cache when the content root has moved (tests point it at their own folders).</summary>
    internal static void EnsureRoot()
    {
        var root = Application.ContentRoot;
        if (s_root == root)
        {
            s_root = root; // same folder, maybe a new string: keep the fast path's identity check true
            return;
        }
        ClearCache();
        s_root = root;
    }

    private static void ReportOnce(LogLevel level, string message)
    {
        if (s_reported.Add(message)) Debug.Write(level, message, null);
    }
}
