using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

/// <summary>
/// A pooled sound object ("sound") handed out by <see cref="Audiomanager"/>. Callers may adjust it or hang it
/// under a creature; a one-shot goes back to the pool its clip's length plus 0.5 s of game time after it starts.
/// </summary>
public class AudioSoundEffect : Behaviour
{
    public AudioSource? s;
    internal int DefaultPriority;
    // The pending return to the pool: its number in the manager's queue (0: none).
    internal long ReturnSeq;
    internal LinkedListNode<AudioSoundEffect>? PoolNode; // reused, so returning to the pool allocates nothing

    protected override void Awake()
    {
        s = GameObject.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        DefaultPriority = s.Priority;
        if (Audiomanager.Exists) s.OutputAudioMixerGroup = Audiomanager.Instance.SoundAudioMixerGroup;
    }

    public AudioClip? clip { get => s!.Clip; set => s!.Clip = value; }
    public float spatialBlend { get => s!.SpatialBlend; set => s!.SpatialBlend = value; }
    public AudioRolloffMode rolloffMode { get => s!.RolloffMode; set => s!.RolloffMode = value; }
    public float maxDistance { get => s!.MaxDistance; set => s!.MaxDistance = value; }
    public float minDistance { get => s!.MinDistance; set => s!.MinDistance = value; }
    public float volume { get => s!.Volume; set => s!.Volume = value; }
    public float Pitch { get => s!.Pitch; set => s!.Pitch = value; }
    public float Time { get => s!.Time; set => s!.Time = value; }
    public AudioSource AudioSource => s!;

    public void Play(bool loop = false)
    {
        GameObject.SetActive(true);
        s!.Loop = loop;
        ReturnSeq = 0;
        s.Play();
        if (!loop && Audiomanager.Exists) Audiomanager.Instance.ScheduleReturn(this, (s.Clip?.Length ?? 0f) + 0.5f);
    }

    public void Stop() => s!.Stop();
}
