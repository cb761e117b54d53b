namespace Tidewater.Engine.Audio.Library;

/// <summary>
/// Every sound the game can play, by name. Entries are recipes rendered on first use (or clips registered in code) and
/// kept for the whole process. A clip is found by its path ("Fish_movement/swim_small"), the same path under "Audio/",
/// or its bare name ("swim_small"); of two entries with one bare name the first registered wins.
/// </summary>
public static class AudioClipLibrary
{
    private sealed class Entry(string path, SynthRecipe? recipe, AudioClip? clip)
    {
        public readonly string Path = path;
        public readonly SynthRecipe? Recipe = recipe;
        public AudioClip? Clip = clip;
    }

    private const string AudioFolder = "Audio/";
    private static readonly Dictionary<string, Entry> s_byPath = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Entry> s_byName = new(StringComparer.Ordinal);
    private static readonly List<Entry> s_order = new();
    private static readonly object s_lock = new();

    /// <summary>Adds (or replaces) a synthesised sound at <paramref name="path"/>.</summary>
    public static void Register(string path, SynthRecipe recipe) => Add(new Entry(Canonical(path), recipe, null));

    /// <summary>Adds (or replaces) a ready clip at <paramref name="path"/>; the clip's name becomes the path's last part.</summary>
    public static void Register(string path, AudioClip clip)
    {
        var p = Canonical(path);
        clip.Name = NameOf(p);
        clip.Path = p;
        Add(new Entry(p, null, clip));
    }

    private static void Add(Entry e)
    {
        lock (s_lock)
        {
            if (s_byPath.TryGetValue(e.Path, out var old)) s_order.Remove(old);
            s_byPath[e.Path] = e;
            s_order.Add(e);
            var name = NameOf(e.Path);
            if (!s_byName.TryGetValue(name, out var existing) || existing.Path == e.Path) s_byName[name] = e;
        }
    }

    /// <summary>True when a sound of that name or path exists (nothing is synthesised).</summary>
    public static bool Contains(string? name) => name is not null && Find(name) is not null;

    /// <summary>The clip, rendered now if needed; null (and nothing logged) when there is none.</summary>
    public static AudioClip? TryGet(string? name)
    {
        if (name is null) return null;
        var e = Find(name);
        return e is null ? null : Build(e);
    }

    /// <summary>The clip at exactly this path (with or without "Audio/"), not matching bare names; null when there is none.</summary>
    public static AudioClip? TryGetByPath(string? path)
    {
        if (path is null) return null;
        EnsureDefaults();
        Entry? e;
        lock (s_lock) s_byPath.TryGetValue(Canonical(path), out e);
        return e is null ? null : Build(e);
    }

    /// <summary>The clip, or null after logging "Not found audio: " with the name.</summary>
    public static AudioClip? Load(string? name)
    {
        var clip = TryGet(name);
        if (clip is null) Debug.LogError("Not found audio: " + name);
        return clip;
    }

    /// <summary>Every clip whose path lies under <paramref name="folder"/> ("" or "Audio" for all), rendered now, in registration order.</summary>
    public static List<AudioClip> LoadAll(string folder = "")
    {
        EnsureDefaults();
        string prefix = Canonical(folder);
        if (prefix.Length > 0 && !prefix.EndsWith('/')) prefix += "/";
        Entry[] entries;
        lock (s_lock) entries = [.. s_order];
        var result = new List<AudioClip>();
        foreach (var e in entries)
            if (prefix.Length == 0 || e.Path.StartsWith(prefix, StringComparison.Ordinal)) result.Add(Build(e));
        return result;
    }

    /// <summary>Every registered path, in registration order.</summary>
    public static List<string> Paths()
    {
        EnsureDefaults();
        lock (s_lock) return s_order.Select(e => e.Path).ToList();
    }

    private static Entry? Find(string name)
    {
        EnsureDefaults();
        var key = Canonical(name);
        lock (s_lock)
            return s_byPath.TryGetValue(key, out var e) ? e : s_byName.TryGetValue(key, out e) ? e : null;
    }

    private static AudioClip Build(Entry e)
    {
        if (e.Clip is not null) return e.Clip;
        AudioClip clip;
        try { clip = Synthesizer.Render(e.Recipe!, NameOf(e.Path)); }
        catch (Exception ex)
        {
            Debug.LogError($"Sound recipe {e.Path} failed: {ex.Message}");
            clip = AudioClip.Create(NameOf(e.Path), 1, 1, SoftwareMixer.SampleRate);
        }
        clip.Path = e.Path;
        lock (s_lock) e.Clip ??= clip;
        return e.Clip;
    }

    private static void EnsureDefaults()
    {
        // Banks come from the registered assemblies; a game registering after the first lookup is still picked up.
        if (ComponentTypes.AssemblyCount == s_scannedAssemblies) return;
        lock (s_bankLock)
        {
            var assemblies = ComponentTypes.Assemblies;
            for (int i = s_scannedAssemblies; i < assemblies.Length; i++) RunBanks(assemblies[i]);
            s_scannedAssemblies = assemblies.Length;
        }
    }

    private static readonly object s_bankLock = new();
    private static int s_scannedAssemblies;

    private static void RunBanks(System.Reflection.Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            if (!t.IsDefined(typeof(SoundBankAttribute), false)) continue;
            var register = t.GetMethod("RegisterAll", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (register is null)
            {
                Debug.LogError($"Sound bank {t.FullName} has no static RegisterAll()");
                continue;
            }
            try { register.Invoke(null, null); }
            catch (System.Reflection.TargetInvocationException e) { Debug.LogError($"Sound bank {t.FullName} failed: {e.InnerException?.Message}"); }
        }
    }

    private static string Canonical(string path)
    {
        var p = path.Replace('\\', '/').Trim('/');
        if (p == "Audio") return "";
        return p.StartsWith(AudioFolder, StringComparison.Ordinal) ? p[AudioFolder.Length..] : p;
    }

    private static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
