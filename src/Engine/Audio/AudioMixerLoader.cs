/*
 * Turns mixer JSON into a live AudioMixer through the mixer's own add, expose and set calls.
 * LoadFile supplies the text and its path; Parse creates the mixer, then adds groups, exposed
 * parameters and snapshots in that order, because the last two find groups by name. An unreadable
 * file, invalid JSON or a root that is not an object yields null, while a missing section just
 * leaves that part of the mixer empty.
 */
using System.Text.Json;

namespace Tidewater.Engine.Audio;

/// <summary>
/// Builds a mixer from JSON:
/// <code>
/// { "name": "Main",
///   "groups": [ { "name": "sfx" }, { "name": "generic", "parent": "sfx", "reverb": { "Room": -1000 } } ],
///   "exposed": { "SoundVolume": "sfx" },
///   "snapshots": { "UnderWater": { "sfx": { "volume": -3, "lowPass": 1200 } } } }
/// </code>
/// Groups without a parent hang under "Master". A bad entry is logged with the file and entry and skipped.
/// </summary>
public static class AudioMixerLoader
{
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AudioMixer? LoadFile(string path)
    {
        try { return Parse(File.ReadAllText(path), path); }
        catch (IOException e) { Debug.LogError($"Mixer {path}: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Debug.LogError($"Mixer {path}: {e.Message}"); return null; }
    }

    /// <summary>Parses mixer JSON; <paramref name="origin"/> names the source in error lines. Null when the text is not JSON.</summary>
    public static AudioMixer? Parse(string json, string origin = "mixer")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException e) { Debug.LogError($"Mixer {origin}: not valid JSON ({e.Message})"); return null; }
        // The elements read below are views into the document, so all reading must finish before
        // it is disposed; GetString returns ordinary strings that the mixer can keep.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Debug.LogError($"Mixer {origin}: expected an object"); return null; }
            // Without a string name the mixer is called after its origin: "audio/Main.json" gives
            // "Main".
            var mixer = new AudioMixer(root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : System.IO.Path.GetFileNameWithoutExtension(origin));
            if (root.TryGetProperty("groups", out var groups) && groups.ValueKind == JsonValueKind.Array)
                foreach (var g in groups.EnumerateArray()) AddGroup(mixer, g, origin);
            if (root.TryGetProperty("exposed", out var exposed) && exposed.ValueKind == JsonValueKind.Object)
                foreach (var p in exposed.EnumerateObject())
                {
                    // A value that is not a string becomes a null group, so it is reported by the
                    // same error as an unknown name.
                    var group = p.Value.ValueKind == JsonValueKind.String ? mixer.FindGroup(p.Value.GetString()!) : null;
                    if (group is null) Debug.LogError($"Mixer {origin}: exposed parameter {p.Name} names no group");
                    else mixer.ExposeParameter(p.Name, group);
                }
            if (root.TryGetProperty("snapshots", out var snaps) && snaps.ValueKind == JsonValueKind.Object)
                foreach (var s in snaps.EnumerateObject()) AddSnapshot(mixer, s, origin);
            return mixer;
        }
    }

    private static void AddGroup(AudioMixer mixer, JsonElement g, string origin)
    {
        if (g.ValueKind != JsonValueKind.Object || !g.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
        {
            Debug.LogError($"Mixer {origin}: a group needs a name");
            return;
        }
        var parent = mixer.Master;
        if (g.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String)
        {
            // Only groups already added can be found, so a parent must come before its children in
            // the array.
            parent = mixer.FindGroup(p.GetString()!)!;
            // This check has to come before the add, because AudioMixer.AddGroup takes a null
            // parent to mean the master and would attach the group there.
            if (parent is null)
            {
                Debug.LogError($"Mixer {origin}: group {n.GetString()} has unknown parent {p.GetString()}");
                return;
            }
        }
        var group = mixer.AddGroup(n.GetString()!, parent);
        if (g.TryGetProperty("reverb", out var r) && r.ValueKind == JsonValueKind.Object)
            group.Reverb = ReadReverb(r, origin);
    }

    /// <summary>Reads reverb parameters by field name ("Room", "DecayTime", …); unknown names are logged.</summary>
    public static ReverbParameters ReadReverb(JsonElement r, string origin)
    {
        var p = new ReverbParameters();
        foreach (var prop in r.EnumerateObject())
        {
            // The lookup is by public field name and case-sensitive, so "room" does not match
            // Room. Fields the JSON leaves out keep the values a new ReverbParameters starts with.
            var field = typeof(ReverbParameters).GetField(prop.Name);
            if (field is null || prop.Value.ValueKind != JsonValueKind.Number) { Debug.LogError($"Mixer {origin}: reverb field {prop.Name} unknown or not a number"); continue; }
            field.SetValue(p, prop.Value.GetSingle());
        }
        return p;
    }

    private static void AddSnapshot(AudioMixer mixer, JsonProperty s, string origin)
    {
        // The snapshot is added before its value is checked, so one whose value is not an object
        // still exists, with every group at 0 dB and no filter.
        var snap = mixer.AddSnapshot(s.Name);
        if (s.Value.ValueKind != JsonValueKind.Object) return;
        foreach (var entry in s.Value.EnumerateObject())
        {
            var group = mixer.FindGroup(entry.Name);
            if (group is null || entry.Value.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"Mixer {origin}: snapshot {s.Name} names unknown group {entry.Name}");
                continue;
            }
            // Each half of an entry has its own default: { "volume": -3 } stores -3 dB with the
            // filter open, and { "lowPass": 1200 } stores 0 dB at 1200 Hz.
            float vol = entry.Value.TryGetProperty("volume", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;
            float lp = entry.Value.TryGetProperty("lowPass", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetSingle() : Dsp.LowPassFilter.OpenHz;
            snap.Set(group, vol, lp);
        }
    }
}
