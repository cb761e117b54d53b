using System.Collections;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>
/// A dialog that plays its open clip, stays <see cref="ShownSeconds"/> of game time, then plays its close clip and
/// goes <see cref="ClosingSeconds"/> later; closing early takes the same way out, once.
/// </summary>
public abstract class TimedDialogue : Dialogue
{
    /// <summary>Game seconds the dialog stays before it closes, and its close animation's length.</summary>
    public const float ShownSeconds = 6f;
    public const float ClosingSeconds = 1f;

#pragma warning disable IDE1006 // the game's own names
    public bool closing;
#pragma warning restore IDE1006

    /// <summary>The clip names on the dialog's animation.</summary>
    protected abstract string OpenClipName { get; }
    protected abstract string CloseClipName { get; }

    protected override void OnStart()
    {
        var animation = GetComponent<Animation>();
        if (animation.IsAlive()) animation!.Play(OpenClipName);
        StartCoroutine(AfterGameTime(ShownSeconds, Close));
    }

    public override void Close()
    {
        if (closing) return;
        closing = true;
        var animation = GetComponent<Animation>();
        if (animation.IsAlive()) animation!.CrossFade(CloseClipName);
        StartCoroutine(AfterGameTime(ClosingSeconds, () => Destroy(GameObject)));
    }

    private static IEnumerator AfterGameTime(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
