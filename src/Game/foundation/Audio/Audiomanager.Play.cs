using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

public partial class Audiomanager
{
    private const int ForegroundPriority = 8;

    /// <summary>The full form: positional at <paramref name="pos"/>, through the named group.</summary>
    public AudioSoundEffect PlaySoundEffectMixer(string name, Vector3 pos, float volume, bool loop = false, string mixerGroupName = "generic", float randomPitch = 0f)
    {
        var effect = TakeEffect();
        effect.Transform.SetParent(Transform, false);
        effect.Transform.Position = pos;
        if (!_clips.TryGetValue(name, out var clip)) Debug.LogError("Not found audio: " + name, this);
        effect.clip = clip;

        var s = effect.AudioSource;
        s.Stop();
        s.Time = 0f;
        s.Pitch = Random.Cosmetic.Range(1f - randomPitch, 1f + randomPitch);
        s.SpatialBlend = 1f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MaxDistance = 10f;
        s.Volume = volume;
        s.OutputAudioMixerGroup = FindMixerGroup(mixerGroupName) ?? FallbackGroup(mixerGroupName);
        s.Priority = IsForeground(mixerGroupName) ? ForegroundPriority : effect.DefaultPriority;
        effect.Play(loop);
        return effect;
    }

    public AudioSoundEffect PlaySoundEffect(string name, Vector3 pos, float volume, bool loop = false, bool raw = false)
        => PlaySoundEffectMixer(name, pos, volume, loop, "generic", 0f);

    public AudioSoundEffect PlaySoundEffect(string name, float volume = 1f, bool loop = false) => Flat(name, volume, loop, "generic", 0f);

    public AudioSoundEffect PlaySoundEffectR(string name, float volume = 1f, bool loop = false, bool raw = false) => Flat(name, volume, loop, "generic", 0f);

    public AudioSoundEffect PlaySoundEffectMixer(string name, float volume = 1f, string mixerGroupName = "generic", float randomPitch = 0f)
        => Flat(name, volume, false, mixerGroupName, randomPitch);

    public AudioSoundEffect PlaySoundEffectMixer(string name, float volume = 1f, bool loop = false, string mixerGroupName = "generic", float randomPitch = 0f)
        => Flat(name, volume, loop, mixerGroupName, randomPitch);

    private AudioSoundEffect Flat(string name, float volume, bool loop, string group, float randomPitch)
    {
        var effect = PlaySoundEffectMixer(name, Vector3.Zero, volume, loop, group, randomPitch);
        effect.spatialBlend = 0f;
        return effect;
    }

    private static bool IsForeground(string group)
        => group.Contains("ui_", StringComparison.Ordinal) || group.Contains("fish_jump", StringComparison.Ordinal)
        || group.Contains("sprinting", StringComparison.Ordinal) || group.Contains("attack", StringComparison.Ordinal);

    // An unknown group would play outside the mixer and ignore the sound volume; "generic" keeps it under it.
    private AudioMixerGroup? FallbackGroup(string name)
    {
        if (_reportedGroups.Add(name)) Debug.LogError("Not found mixer group: " + name, this);
        return FindMixerGroup("generic");
    }

    private int _soundsMade, _soundRoom;

    private AudioSoundEffect TakeEffect()
    {
        while (Pool.First is { } node)
        {
            Pool.RemoveFirst();
            if (node.Value.IsAlive()) return node.Value;
        }
        var go = new GameObject("sound");
        go.Transform.SetParent(Transform, false);
        // The manager's children are its sounds, and they come back here in frames where nothing is made: room of
        // its own for all of them, grown as they are made.
        if (++_soundsMade > _soundRoom)
        {
            _soundRoom = 2 * _soundsMade;
            Transform.KeepRoomForChildren(_soundRoom);
        }
        var effect = go.AddComponent<AudioSoundEffect>();
        // Made with its pool place, so its first return (in a frame that makes nothing else) allocates nothing.
        effect.PoolNode = new LinkedListNode<AudioSoundEffect>(effect);
        return effect;
    }
}
