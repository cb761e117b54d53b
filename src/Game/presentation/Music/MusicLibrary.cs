using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace VESK.Sonquar;

/// <summary>
/// The game's songs, all generated: each has a tempo, metre and parts, and its part clips are rendered on first use
/// (about a megabyte each) and kept. Songs are apart from the sound clips, so loading every sound effect does not
/// render the music.
/// </summary>
public static class MusicLibrary
{
    private static readonly List<SongRecipe> s_songs =
    [
        new() { Name = "Intro", Bpm = 90, BarsPerPart = 4, Parts = 1, Intensity = 0.1f, RootNote = 57, Seed = 1 },
        new() { Name = "Menu", Bpm = 90, BarsPerPart = 8, Parts = 2, HasIntro = false, Intensity = 0.25f, RootNote = 57, Seed = 2 },
        new() { Name = "Explore 1", Bpm = 100, BarsPerPart = 4, Parts = 3, Intensity = 0.2f, RootNote = 60, Minor = false, Seed = 3 },
        new() { Name = "Explore 2", Bpm = 92, BarsPerPart = 4, Parts = 3, Intensity = 0.3f, RootNote = 55, Seed = 4 },
        new() { Name = "Explore 3", Bpm = 84, BarsPerPart = 4, Parts = 3, Intensity = 0.35f, RootNote = 50, Seed = 5 },
        new() { Name = "Action 1", Bpm = 140, BarsPerPart = 4, Parts = 3, HasIntro = true, Intensity = 0.8f, RootNote = 57, Seed = 6 },
        new() { Name = "Action 2", Bpm = 128, BarsPerPart = 4, Parts = 3, HasIntro = true, Intensity = 0.85f, RootNote = 52, Seed = 7 },
        new() { Name = "Action 3", Bpm = 120, BarsPerPart = 4, Parts = 3, HasIntro = true, Intensity = 0.95f, RootNote = 45, Seed = 8 },
        new() { Name = "Halloween", Bpm = 100, BeatsPerBar = 6, NoteValue = 8, BarsPerPart = 2, Parts = 2, Intensity = 0.6f, RootNote = 50, Seed = 9 },
    ];

    /// <summary>Beats a bridge counts in before the song it leads into; the song starts on its downbeat.</summary>
    public const int BridgePrecountBeats = 4;

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, AudioClip> s_made = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<(float[] Samples, int Rate)>> s_pending = new(StringComparer.Ordinal);

    // What a clip path names: where the clip is kept, its name, and the recipe that makes it.
    private readonly record struct Entry(string Path, string Name, Func<SynthRecipe> Recipe);

    public static IReadOnlyList<SongRecipe> Songs => s_songs;

    public static SongRecipe? Find(string name) => s_songs.Find(s => s.Name == name);

    /// <summary>
    /// The clip of a song's part: <paramref name="part"/> −1 is the intro, 0 … Parts−1 the parts; <paramref name="marker"/>
    /// 0 any, 1 low, 2 medium, 3 high. Null (and nothing logged) for a song or part that does not exist.
    /// </summary>
    public static AudioClip? PartClip(string song, int part, int marker = 0)
        => PartEntry(song, part, marker) is { } e ? Make(e) : null;

    /// <summary>
    /// A music clip by its path, as song data names it: "Music/Explore 1/Explore 1 Part 2 low" (a part, "Intro" for
    /// the intro, an optional marker word), "Music/Action 1/Action 1 Stinger", "Music/Bridges/Explore 1 to Action 1".
    /// Made on first use (from a worker's rendering when <see cref="Prefetch"/> asked for it) and kept; null for a path
    /// that names nothing.
    /// </summary>
    public static AudioClip? Clip(string? path) => Resolve(path) is { } e ? Make(e) : null;

    /// <summary>True when <see cref="Clip"/> would find something at <paramref name="path"/>; nothing is rendered.</summary>
    public static bool Exists(string? path) => Resolve(path) is not null;

    /// <summary>
    /// Starts rendering these clips on worker threads, so their first use does not stall a frame. Only samples are
    /// made there; the clip objects are made on the caller's thread when first asked for, in the order asked.
    /// </summary>
    public static void Prefetch(IEnumerable<string?> paths)
    {
        foreach (var path in paths)
        {
            if (Resolve(path) is not { } e) continue;
            lock (s_lock)
            {
                if (s_made.ContainsKey(e.Path) || s_pending.ContainsKey(e.Path)) continue;
                var recipe = e.Recipe;
                s_pending[e.Path] = Task.Run(() => (Synthesizer.RenderSamples(recipe(), out int rate), rate));
            }
        }
    }

    private static AudioClip Make(Entry e)
    {
        Task<(float[] Samples, int Rate)>? pending;
        lock (s_lock)
        {
            if (s_made.TryGetValue(e.Path, out var made)) return made;
            s_pending.Remove(e.Path, out pending);
        }
        // A prefetched clip's recipe is composed on the worker only: composing a part makes tens of kilobytes of
        // notes, which would land on the frame that first plays it.
        var (samples, rate) = pending is not null ? pending.GetAwaiter().GetResult() : (Synthesizer.RenderSamples(e.Recipe(), out int r), r);
        var clip = AudioClip.Adopt(e.Name, samples, 1, rate);
        clip.Path = e.Path;
        lock (s_lock)
        {
            if (s_made.TryGetValue(e.Path, out var other)) return other;
            s_made[e.Path] = clip;
        }
        return clip;
    }

    private static Entry? PartEntry(string song, int part, int marker)
    {
        var recipe = Find(song);
        if (recipe is null || part >= recipe.Parts || part < -1 || (part == -1 && !recipe.HasIntro) || marker is < 0 or > 3) return null;
        string name = $"{song} {(part < 0 ? "Intro" : "Part " + (part + 1))}{(marker > 0 ? " " + MarkerWord(marker) : "")}";
        return new Entry("Music/" + song + "/" + name, name, () => SongComposer.Compose(recipe, part, marker));
    }

    private static string MarkerWord(int marker) => marker switch { 1 => "low", 2 => "medium", _ => "high" };

    private static Entry? Resolve(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var p = path.StartsWith("Music/", StringComparison.Ordinal) ? path[6..] : path;
        int slash = p.IndexOf('/');
        if (slash <= 0) return null;
        string folder = p[..slash], name = p[(slash + 1)..];
        if (folder == "Bridges")
        {
            int to = name.IndexOf(" to ", StringComparison.Ordinal);
            if (to <= 0 || Find(name[..to]) is null || Find(name[(to + 4)..]) is not { } target) return null;
            return new Entry("Music/" + p, name, () => SongComposer.ComposeBridge(target, BridgePrecountBeats, 0));
        }
        var recipe = Find(folder);
        if (recipe is null || !name.StartsWith(folder + " ", StringComparison.Ordinal)) return null;
        var words = name[(folder.Length + 1)..].Split(' ');
        if (words is ["Stinger"]) return new Entry("Music/" + p, name, () => SongComposer.ComposeStinger(recipe));
        int marker = words[^1] switch { "low" => 1, "medium" => 2, "high" => 3, _ => 0 };
        int count = words.Length - (marker > 0 ? 1 : 0);
        int part = (count, words[0]) switch
        {
            (1, "Intro") => -1,
            (2, "Part") when int.TryParse(words[1], out int n) && n >= 1 => n - 1,
            _ => int.MinValue,
        };
        return part == int.MinValue ? null : PartEntry(folder, part, marker);
    }
}
