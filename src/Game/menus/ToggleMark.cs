using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The on-mark of an on/off widget: it grows to full size when the setting turns on and shrinks away (then hides)
/// when it turns off, over half a second, starting from wherever an interrupted ease left it.
/// </summary>
public static class ToggleMark
{
    public const float EaseSeconds = 0.5f;

    /// <summary>Eases <paramref name="mark"/> toward <paramref name="on"/>, run by <paramref name="owner"/>; the ease it
    /// replaces (held in <paramref name="current"/>) is stopped first.</summary>
    public static void Show(Behaviour owner, GameObject mark, bool on, ref Coroutine? current)
    {
        owner.StopCoroutine(current);
        var from = mark.Transform.LocalScale;
        if (on)
        {
            mark.SetActive(true);
            current = owner.StartCoroutine(Ease._Vector3(from, Vector3.One, EaseSeconds, EaseType.InOut, v => mark.Transform.LocalScale = v, static () => { }));
        }
        else
        {
            current = owner.StartCoroutine(Ease._Vector3(from, Vector3.Zero, EaseSeconds, EaseType.InOut, v => mark.Transform.LocalScale = v,
                () => { if (mark.IsAlive()) mark.SetActive(false); }));
        }
    }
}
