using Tidewater.Engine.Audio;

namespace Assets.Code.Foundation;

/// <summary>Plays clips handed to it by animation events on its object's audio source.</summary>
public class AnimSoundPlayer : Behaviour
{
    public AudioSource? aSource;

    protected override void Start() => aSource = GetComponent<AudioSource>();

    public void PlayAnimSound(AudioClip clipRef)
    {
        if (aSource.IsAlive()) aSource.PlayOneShot(clipRef);
    }
}
