using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

/// <summary>
/// An ambient emitter: a looping bed, a repeated clip, or clips at random gaps on the audio clock. Heard only
/// while the in-game camera is within the source's maximum distance (flat sources always are).
/// </summary>
public class VeskAmbient : Behaviour
{
    public AudioSource? source;
    public AudioClip[] clips = [];
    public float nextPlayTime = -500f;
    public AmbientType type = AmbientType.looping;
    /// <summary>Shortest and longest gap between random triggers, seconds.</summary>
    public Vector2 randomTimeBorder;
    /// <summary>Audio-clock time at which the next random trigger is due.</summary>
    public double randTime;

    /// <summary>True unless the source is positional, has a clip and the camera is out of its range. Asking
    /// makes the in-game camera when it is missing, as every singleton does.</summary>
    public bool isAudible
    {
        get
        {
            var s = source!;
            if (s.SpatialBlend <= 0.5f || s.Clip is null) return true;
            // Ambience is heard from where the camera is.
            _ = InGameCameraLink.Instance;
            return Vector3.Distance(Transform.Position, InGameCameraLink.CameraPosition) <= s.MaxDistance;
        }
    }

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (!source.IsAlive() || clips.Length == 0)
        {
            Debug.LogError($"VeskAmbient on {GameObject.Name} needs an audio source and at least one clip", this);
            Enabled = false;
            return;
        }
        source.Clip = clips[Random.Cosmetic.Range(0, clips.Length)];
        source.Time = Random.Cosmetic.Range(0f, source.Clip.Length);
        source.Loop = type == AmbientType.looping;
        if (isAudible) source.Play();
    }

    protected override void Update()
    {
        var s = source;
        if (!s.IsAlive()) return;
        try
        {
            if (type != AmbientType.randomTrigger)
            {
                bool audible = isAudible;
                if (audible && !s.IsPlaying) s.Play();
                else if (!audible && s.IsPlaying) s.Stop();
                return;
            }
            if (s.IsPlaying) return;
            double now = AudioSettings.DspTime;
            if (now <= randTime) return;
            s.Clip = clips[Random.Cosmetic.Range(0, clips.Length)];
            randTime = now + Random.Cosmetic.Range(randomTimeBorder.X, randomTimeBorder.Y);
            if (isAudible) s.PlayScheduled(randTime);
        }
        catch (Exception e)
        {
            // One broken emitter must not silence the others or stop the frame.
            Debug.LogError($"VeskAmbient on {GameObject.Name} failed: {e.Message}", this);
            Enabled = false;
        }
    }
}
