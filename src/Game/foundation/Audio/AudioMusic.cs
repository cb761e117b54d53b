using System.Collections;
using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

/// <summary>
/// The music cross-fader the audio manager holds. Its <see cref="Play"/> does nothing: all music comes from the
/// music director. It keeps its fading step for sources someone hands it.
/// </summary>
public class AudioMusic : Behaviour
{
    public List<AudioSource?> FadingOut = new();
    public AudioSource? Playing;
    public float _transitionSpeed = 1f;
    public bool _fadeOut = true;

    // Kept for the designers' set-ups; nothing reads them.
    protected Dictionary<string, AudioSource> _sources = new();
    protected Dictionary<string, AudioSource> _loops = new();
    public Dictionary<string, float> LoopPoints = new();
    protected Coroutine? _loopRoutine;
    protected string _currentTrack = "";

    public void Play(string musicTrack, float transitionSpeed = 4f, bool fadeOutLast = true) { }

    public IEnumerator LoopThis(string songName, float time)
    {
        yield return new WaitForSecondsRealtime(time);
    }

    protected override void Update()
    {
        FadingOut.RemoveAll(static s => !s.IsAlive());
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < FadingOut.Count; i++)
        {
            var source = FadingOut[i]!;
            if (_fadeOut) source.Volume -= 0.5f / _transitionSpeed * dt;
            if (source.Volume <= 0.01f || !source.IsPlaying)
            {
                source.Enabled = false;
                FadingOut[i] = null;
            }
        }
        if (Playing.IsAlive()) Playing!.Volume = Mathf.MoveTowards(Playing.Volume, 0.5f, 1f / _transitionSpeed * dt);
    }
}
