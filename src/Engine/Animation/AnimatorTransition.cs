namespace Tidewater.Engine.Animation;

/// <summary>
/// A cross-fade from one state (or from any state when <see cref="From"/> is empty) to another, taken when all its
/// conditions hold and, if <see cref="ExitTime"/> is 0 or more, once the current state's normalised time reached it.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public float DurationSeconds = 0.25f;
    /// <summary>Normalised time of the source state before which the transition waits; below 0 it does not wait.</summary>
    public float ExitTime = -1f;
    public List<AnimatorCondition> Conditions = new();
}
