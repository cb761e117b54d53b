using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Assets.Code.Foundation;

/// <summary>
/// The sound-effect service: every clip of "Audio" by name, the mixer's groups by name, and plays on pooled
/// <see cref="AudioSoundEffect"/> objects. Also holds the music and sound volumes and switches the mixer between
/// its above-water and underwater snapshots.
/// </summary>
public partial class Audiomanager : Monosingleton<Audiomanager>
{
    public LinkedList<AudioSoundEffect> Pool = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
#pragma warning disable IDE1006 // the game's own name
    private static float _musicVolume;
    private static float _soundVolume;
#pragma warning restore IDE1006
    // The volumes are read from the preferences on first use, so nothing can write them back before they
    // were loaded (an exit or a migration that never woke the manager would otherwise store 0 and mute the game).
    private static bool s_volumesLoaded;

    public AudioMusic? Music;
    public AudioMixerGroup? MusicAudioMixerGroup;
    public AudioMixerGroup? SoundAudioMixerGroup;
    public AudioMixerGroup? SoundRawAudioMixerGroup;
    public AudioMixer? veskMixer;
    public Dictionary<string, AudioMixerGroup> mixerGroups = new(StringComparer.Ordinal);
    public AudioMixerGroup? veskSfxAudioMixerGroup;
    public AudioMixerGroup? veskMusicAudioMixerGroup;

    public Dictionary<string, bool> soundTestingLog = new()
    {
        { "bite_tentacles", false }, { "bite_shark", false }, { "lay_egg", false }, { "crab_drinking", false },
        { "whale", false }, { "dolphin", false }, { "beluga", false }, { "orca", false }, { "narwhal", false },
        { "seal", false }, { "penguin", false }, { "survival_task", false },
    };

    public AudioMixerSnapshot? AboveWater, UnderWater, Stun;
    public AudioMixerSnapshot? VeskAbove, VeskBelow;

    private readonly HashSet<string> _reportedGroups = new(StringComparer.Ordinal);

    // A new run reads the mixers afresh, so no snapshot or volume carries over from the last one.
    static Audiomanager() => StaticReset.Register(static () => { _musicVolume = 0f; _soundVolume = 0f; s_volumesLoaded = false; s_mixers.Clear(); });

    protected override void Awake()
    {
        base.Awake();
        BindMixers();
        // Applies the volumes to the mixer; a value set before the manager existed is kept.
        MusicVolume = MusicVolume;
        SoundVolume = SoundVolume;
        foreach (var clip in AudioClipLibrary.LoadAll("Audio")) _clips.TryAdd(clip.Name, clip);
        if (veskMixer is not null)
            foreach (var g in veskMixer.Groups) mixerGroups.TryAdd(g.Name, g);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Preferences.SetFloat("MusicVolume", MusicVolume);
        Preferences.SetFloat("SoundVolume", SoundVolume);
        Preferences.Save();
    }

    public static float MusicVolume
    {
        get { LoadVolumes(); return _musicVolume; }
        set
        {
            LoadVolumes();
            _musicVolume = value;
            if (Exists) Instance.veskMusicAudioMixerGroup?.Mixer.SetFloat("MusicVolume", ToDecibels(value));
        }
    }

    public static float SoundVolume
    {
        get { LoadVolumes(); return _soundVolume; }
        set
        {
            LoadVolumes();
            _soundVolume = value;
            if (Exists) Instance.veskSfxAudioMixerGroup?.Mixer.SetFloat("SoundVolume", ToDecibels(value));
        }
    }

    private static void LoadVolumes()
    {
        if (s_volumesLoaded) return;
        s_volumesLoaded = true;
        _musicVolume = StoredValue.Float("MusicVolume", 0.8f, 0f, 1f);
        _soundVolume = StoredValue.Float("SoundVolume", 0.8f, 0f, 1f);
    }

    /// <summary>20·log10(v) dB; exactly 0 is −144 dB.</summary>
    public static float ToDecibels(float value) => value == 0f ? -144f : 20f * MathF.Log10(value);

    public bool ContainsClip(string n) => _clips.ContainsKey(n);

    public AudioMixerGroup? FindMixerGroup(string groupName) => mixerGroups.TryGetValue(groupName, out var g) ? g : null;

    public void TransitionTo(string var)
    {
        switch (var)
        {
            case "AboveWater":
                AboveWater?.TransitionTo(0.2f);
                VeskAbove?.TransitionTo(0f);
                break;
            case "UnderWater":
                UnderWater?.TransitionTo(0.2f);
                VeskBelow?.TransitionTo(0f);
                break;
        }
    }

    public void StunFor(float t)
    {
        Stun?.TransitionTo(0.2f);
        RunOnOstra.RunDelayed(t - 0.2f, () =>
        {
            // The mix returns to the side of the surface the camera is on.
            if (!InGameCameraLink.Exists) return;
            (InGameCameraLink.Instance!.IsAbove ? AboveWater : UnderWater)?.TransitionTo(1f);
        });
    }

    public void VerifySoundString(string name, AudioClip? clip)
    {
        foreach (var prefix in soundTestingLog.Keys.ToArray())
        {
            if (!name.Contains(prefix, StringComparison.Ordinal) || soundTestingLog[prefix]) continue;
            Debug.LogError("Sound from debug list named " + name + " or its variants hasnt been played yet.");
            soundTestingLog[prefix] = true;
            var played = string.Concat(soundTestingLog.Where(p => p.Value).Select(p => p.Key + " "));
            var notYet = string.Concat(soundTestingLog.Where(p => !p.Value).Select(p => p.Key + " "));
            Debug.LogError("Played: " + played + ", not played yet:" + notYet);
        }
    }

    // One-shots waiting to go back to the pool, by due game time then scheduling order. A queue rather than a
    // routine per sound: sprints, bites and splashes start sounds most frames, and each routine was garbage.
    private readonly PriorityQueue<AudioSoundEffect, (double Due, long Seq)> _returns = new();
    private long _returnSeq;

    internal void ScheduleReturn(AudioSoundEffect effect, float seconds)
    {
        effect.ReturnSeq = ++_returnSeq;
        _returns.Enqueue(effect, (Time.GameTimeAsDouble + seconds, effect.ReturnSeq));
    }

    /// <summary>After the frame's routines, as the routine per sound did: each one-shot whose time has come goes back.</summary>
    protected override void LateUpdate()
    {
        // A return is at least half a second away, so none asked this frame is due in it.
        double now = Time.GameTimeAsDouble;
        while (_returns.TryPeek(out var effect, out var key) && key.Due <= now + 1e-9)
        {
            _returns.Dequeue();
            // Played again (or looped) since: a newer schedule or none stands for it.
            if (!effect.IsAlive() || effect.ReturnSeq != key.Seq) continue;
            effect.ReturnSeq = 0;
            effect.GameObject.SetActive(false);
            effect.Transform.SetParent(Transform, false);
            effect.PoolNode ??= new LinkedListNode<AudioSoundEffect>(effect);
            // A caller that kept an effect and played it again after it came back finds it here already.
            if (effect.PoolNode.List is null) Pool.AddLast(effect.PoolNode);
        }
    }
}
