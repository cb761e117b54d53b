using Tidewater.Engine.Animation;

namespace Assets.Code.Foundation;

/// <summary>
/// Adds a sound event to a clip of its object's animation at start; the event plays <see cref="AudioName"/>
/// through the audio manager. Keyed by object name, so copies of one template add the event once.
/// </summary>
public class AddAnimationEventSound : Behaviour
{
    public string AnimationName = "Stand-Walk";
    /// <summary>Moment of the event within the clip, seconds.</summary>
    public float AnimationTime = 1f;
    public string AudioName = "LizardWalk";
    public float AudioVolume = 1f;

#pragma warning disable IDE1006 // the game's own name
    private static Dictionary<string, bool>? _dictionary;
#pragma warning restore IDE1006

    static AddAnimationEventSound() => StaticReset.Register(static () => _dictionary = null);

    protected override void Start()
    {
        _dictionary ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        string key = GameObject.Name + AnimationName + AudioName;
        if (_dictionary.ContainsKey(key)) return;
        _dictionary.Add(key, true);
        var anim = GetComponent<Animation>();
        var state = anim.IsAlive() ? anim[AnimationName] : null;
        if (state is null)
        {
            Debug.LogError($"AddAnimationEventSound on {GameObject.Name}: no animation state {AnimationName}", this);
            return;
        }
        state.Clip.AddEvent(new AnimationEvent { Time = AnimationTime, FunctionName = nameof(Sound) });
    }

    public void Sound() => Audiomanager.Instance.PlaySoundEffectMixer(AudioName, Transform.Position, AudioVolume, false, "generic", 0f);
}
