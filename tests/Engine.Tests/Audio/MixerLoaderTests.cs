/*
 * Checks two ways to build an AudioMixer: AudioMixerLoader.Parse on plain mixer JSON, and
 * Resources.Load on a typed resource with GroupList, ExposedList and SnapshotList. Either way a
 * group with an unknown parent is logged and left out while the rest is still built; text that is
 * not JSON gives null. The resource fixture swaps the static content root and clears the Resources
 * cache on the way in and out.
 */
using Tidewater.Engine.Audio;

namespace Tidewater.Engine.Tests.Audio;

public class MixerLoaderTests
{
    /// <summary>
    /// Three entries are bad on purpose: orphan has an unknown parent, Broken exposes a group that
    /// does not exist, and UnderWater sets a level for the unknown group ghost.
    /// </summary>
    private const string Json = """
        { "name": "Vesk",
          "groups": [ { "name": "sfx" }, { "name": "generic", "parent": "sfx" }, { "name": "music", "reverb": { "Room": -1000, "DecayTime": 7.24 } },
                      { "name": "orphan", "parent": "nowhere" } ],
          "exposed": { "SoundVolume": "sfx", "MusicVolume": "music", "Broken": "missing" },
          "snapshots": { "UnderWater": { "sfx": { "volume": -6, "lowPass": 1000 }, "ghost": { "volume": 0 } }, "AboveWater": {} } }
        """;

    [Fact]
    public void Mixer_json_builds_the_tree_params_and_snapshots_and_logs_bad_entries()
    {
        using var log = new CapturingLogSink();
        var mixer = AudioMixerLoader.Parse(Json, "Vesk.json")!;
        Assert.Equal("Vesk", mixer.Name);
        // Master is made without being listed in the JSON, and orphan is dropped rather than hung
        // under Master.
        Assert.Equal(["Master", "sfx", "generic", "music"], mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.FindGroup("sfx"), mixer.FindGroup("generic")!.Parent);
        Assert.Equal(7.24f, mixer.FindGroup("music")!.Reverb!.DecayTime);
        Assert.Equal(["SoundVolume", "MusicVolume"], mixer.ExposedParameters);
        // Get returns volume in decibels first, then the low-pass cutoff in hertz.
        Assert.Equal((-6f, 1000f), mixer.FindSnapshot("UnderWater")!.Get(mixer.FindGroup("sfx")!));
        Assert.NotNull(mixer.FindSnapshot("AboveWater"));
        // One error for each of the three bad entries; the prefix carries the source name passed
        // to Parse.
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("Mixer Vesk.json")));
    }

    [Fact]
    public void Text_that_is_not_json_gives_no_mixer_and_one_error()
    {
        using var log = new CapturingLogSink();
        Assert.Null(AudioMixerLoader.Parse("{ groups: ", "bad.json"));
        Assert.Single(log.Errors);
    }
}

public class MixerResourceTests : IDisposable
{
    private readonly Tidewater.Engine.Tests.Storage.TempFolder _content = new();
    private readonly string _oldRoot = Application.ContentRoot;

    public MixerResourceTests()
    {
        Application.ContentRoot = _content.Path;
        Resources.ClearCache();
        Directory.CreateDirectory(_content.File("Resources/Audio"));
        File.WriteAllText(_content.File("Resources/Audio/Vesk.json"), """
            { "type": "AudioMixer", "fields": {
                "GroupList": [ { "Name": "sfx" }, { "Name": "generic", "Parent": "sfx" }, { "Name": "lost", "Parent": "nowhere" } ],
                "ExposedList": [ { "Name": "SoundVolume", "Group": "sfx" } ],
                "SnapshotList": [ { "Name": "UnderWater", "Groups": [ { "Group": "sfx", "VolumeDb": -4, "LowPassHz": 900 } ] } ] } }
            """);
    }

    public void Dispose()
    {
        // Root first, then cache, then folder, so no mixer cached from the temporary folder
        // outlives it.
        Application.ContentRoot = _oldRoot;
        Resources.ClearCache();
        _content.Dispose();
    }

    [Fact]
    public void A_mixer_resource_builds_groups_parameters_and_snapshots()
    {
        using var log = new CapturingLogSink();
        var mixer = Resources.Load<AudioMixer>("Audio/Vesk")!;
        // The JSON gives the mixer no name; Vesk is the last part of the resource path.
        Assert.Equal("Vesk", mixer.Name);
        Assert.Equal(["Master", "sfx", "generic"], mixer.Groups.Select(g => g.Name));
        // True means the parameter was bound to its group; an unknown name returns false.
        Assert.True(mixer.SetFloat("SoundVolume", -6f));
        Assert.Equal((-4f, 900f), mixer.FindSnapshot("UnderWater")!.Get(mixer.FindGroup("sfx")!));
        Assert.Single(log.Errors, e => e.Contains("unknown parent nowhere"));
    }
}
