/*
 * Start builds the sources as children of this object, so the sounds move with it: three loops
 * that play straight away and one source kept for one-shots. Update then runs on game time, moving
 * the small swimmer and comparing the clock with two stored due times. Only the swimmer and the
 * effects source are kept in fields, because Update needs them again.
 */
using Tidewater.Engine.Audio;
using Tidewater.Engine.Audio.Library;

namespace Tidewater.Sandbox;

/// <summary>
/// Something to hear in the sandbox: a sea bed, a small swimmer circling the listener, a big one idling off to the
/// left, bubbles now and then and a bite every few seconds. It exercises loops, 3D roll-off and pan and one-shots.
/// </summary>
public sealed class SandboxSoundscape : Behaviour
{
    public float BiteEverySeconds = 3f;
    public float CircleRadius = 4f;
    public float CircleSeconds = 6f;

    [NonSerialized] private AudioSource? _swimmer;
    [NonSerialized] private AudioSource? _effects;
    [NonSerialized] private float _nextBite;
    [NonSerialized] private float _nextBubbles;

    protected override void Start()
    {
        if (FindObjectOfType<AudioListener>() is null) GameObject.AddComponent<AudioListener>();
        Loop("Bed", "Ambience/ocean_bed", Vector3.Zero, 0.3f, spatial: false);
        _swimmer = Loop("Swimmer", "Fish_movement/swim_small", new Vector3(CircleRadius, 0, 0), 0.6f, spatial: true);
        Loop("Big swimmer", "Fish_movement/swim_big", new Vector3(-6, 0, 2), 0.5f, spatial: true);
        _effects = new GameObject("Effects").AddComponent<AudioSource>();
        _effects.Transform.SetParent(Transform, false);
        _effects.PlayOnAwake = false;
        // Due times are absolute game time, not delays: if this starts at 20 seconds, both are
        // already past and both sounds play on the first Update.
        _nextBite = 1f;
        _nextBubbles = 0.5f;
    }

    private AudioSource Loop(string name, string clip, Vector3 position, float volume, bool spatial)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = AudioClipLibrary.Load(clip);
        s.Loop = true;
        s.Volume = volume;
        s.SpatialBlend = spatial ? 1f : 0f;
        s.MinDistance = 3f;
        s.MaxDistance = 20f;
        s.Play();
        return s;
    }

    protected override void Update()
    {
        float t = Time.GameTime;
        if (_swimmer.IsAlive())
        {
            // One turn takes CircleSeconds, which must not be zero. With the defaults, 1.5 seconds
            // gives a quarter turn and a local position of about (0, 0, 4).
            float a = t / CircleSeconds * 2f * MathF.PI;
            _swimmer!.Transform.LocalPosition = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * CircleRadius;
        }
        if (!_effects.IsAlive()) return;
        if (t >= _nextBite)
        {
            // Counting from now rather than from the old due time means a long frame yields one
            // bite, not a burst of missed ones.
            _nextBite = t + BiteEverySeconds;
            _effects!.PlayOneShot(AudioClipLibrary.Load("bite_shark_0" + Random.Range(1, 5)), 0.7f);
        }
        if (t >= _nextBubbles)
        {
            _nextBubbles = t + Random.Range(0.6f, 1.8f);
            _effects!.PlayOneShot(AudioClipLibrary.Load("Ambience/bubbles_0" + Random.Range(1, 5)), 0.6f);
        }
    }
}
