using System.Collections;

namespace Assets.Code.Presentation;

/// <summary>
/// Warms up the camera's image effects: each is switched on for exactly one rendered frame, so its programs and
/// targets are made at load rather than the first time the player turns it on, then left as it was.
/// </summary>
public sealed class PostEffectBase54Hack : Behaviour
{
    [NonSerialized] private readonly List<(ImageEffect Effect, bool Enabled)> _remembered = new();

    protected override void OnEnable()
    {
        RestoreNow();
        foreach (var effect in GetComponents<ImageEffect>())
        {
            _remembered.Add((effect, effect.Enabled));
            effect.Enabled = true;
        }
        StartCoroutine(RestoreAfterFrame());
    }

    protected override void OnDisable() => RestoreNow();

    private IEnumerator RestoreAfterFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        RestoreNow();
    }

    private void RestoreNow()
    {
        foreach (var (effect, enabled) in _remembered)
            if (effect.IsAlive()) effect.Enabled = enabled;
        _remembered.Clear();
    }
}
