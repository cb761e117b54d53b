/*
 * Fills the manager's mixer groups and snapshots from two JSON mixer files. Awake calls
 * BindMixers, which gets each mixer through LoadMixer and its static cache. Volumes and group
 * lookup by name then use the vesk mixer, while new sound objects start in the main mixer's
 * "Sound" group.
 */
using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

public partial class Audiomanager
{
    /// <summary>Mixer files under content/Audio/Mixers, by name without extension; set on the template.</summary>
    public string MainMixerName = "Main";
    public string VeskMixerName = "Vesk";

    // A mixer is an asset shared by every source routed into it, so each file is read once per run.
    private static readonly Dictionary<string, AudioMixer?> s_mixers = new(StringComparer.Ordinal);

    /// <summary>
    /// Must run before Awake applies the volumes and fills mixerGroups, as both read what is set
    /// here. A mixer that fails to load leaves its fields null.
    /// </summary>
    private void BindMixers()
    {
        var main = LoadMixer(MainMixerName);
        veskMixer = LoadMixer(VeskMixerName);
        MusicAudioMixerGroup = main?.FindGroup("Music");
        SoundAudioMixerGroup = main?.FindGroup("Sound");
        SoundRawAudioMixerGroup = main?.FindGroup("SoundRaw");
        AboveWater = main?.FindSnapshot("AboveWater");
        UnderWater = main?.FindSnapshot("UnderWater");
        Stun = main?.FindSnapshot("Stun");
        veskSfxAudioMixerGroup = veskMixer?.FindGroup("sfx");
        veskMusicAudioMixerGroup = veskMixer?.FindGroup("music");
        VeskAbove = veskMixer?.FindSnapshot("VeskAbove");
        VeskBelow = veskMixer?.FindSnapshot("VeskBelow");
    }

    private static AudioMixer? LoadMixer(string name)
    {
        // A cached mixer that is no longer alive is read again and replaced.
        if (s_mixers.TryGetValue(name, out var cached) && cached.IsAlive()) return cached;
        // Dots and separators are refused, so "../Main" cannot leave the Mixers folder.
        if (string.IsNullOrEmpty(name) || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')))
        {
            Debug.LogError($"Audiomanager: bad mixer name \"{name}\"");
            return null;
        }
        string file = Path.Combine(Application.ContentRoot, "Audio", "Mixers", name + ".json");
        var mixer = File.Exists(file) ? AudioMixerLoader.LoadFile(file) : null;
        if (mixer is null) Debug.LogError($"Audiomanager: no mixer {name} in content/Audio/Mixers");
        s_mixers[name] = mixer;
        return mixer;
    }
}
