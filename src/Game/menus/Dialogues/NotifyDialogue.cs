using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>A short notice that closes itself after its time in real seconds; one is on screen at a time.</summary>
public class NotifyDialogue : Dialogue
{
    /// <summary>The notice shown last.</summary>
    public static NotifyDialogue? last;

    static NotifyDialogue() => StaticReset.Register(static () => last = null);

    /// <summary>Lets the rules below the menus show notices through <see cref="Notices"/>.</summary>
    public static void RegisterNotices() => Notices.Register(static (text, seconds) => ShowNotify(text, seconds), KeepSpares);

    /// <summary>
    /// Copies waiting while a map loads: the first notice of a run (a skill not ready yet) otherwise loads the
    /// dialogue and builds it in play, some 90 KB in one frame, and the next, shown as the last one closes, a second.
    /// </summary>
    public static void KeepSpares()
    {
        var template = Resources.Load<GameObject>(Folder + nameof(NotifyDialogue));
        if (template.IsAlive() && template!.GetComponent<NotifyDialogue>().IsAlive()) KeepSpareCopies(template, 2);
    }

    /// <summary>
    /// A notice that goes waits for the next one instead of being built again: the player's skill button shows one
    /// every few seconds while the skill is not ready.
    /// </summary>
    public override void Close() => Recycle(GameObject);

    /// <summary>Shows <paramref name="text"/> on the background for <paramref name="lenght"/> seconds of real time.</summary>
    public static NotifyDialogue? ShowNotify(string text, float lenght) => Notify(text, lenght, second: false);

    /// <summary>As <see cref="ShowNotify"/>, in the second label without the background.</summary>
    public static NotifyDialogue? ShowNotify1(string text, float lenght) => Notify(text, lenght, second: true);

    private static NotifyDialogue? Notify(string text, float lenght, bool second)
    {
        if (last.IsAlive()) last!.Close();
        var d = Show<NotifyDialogue>("NotifyDialogue");
        if (!d.IsAlive()) return null;
        if (d!.m_LabelObj.IsAlive()) d.m_LabelObj!.SetActive(second);
        if (d.m_bg.IsAlive()) d.m_bg!.SetActive(!second);
        var target = second ? d.m_Label1 : d.label;
        if (target.IsAlive()) target!.Text = text;
        last = d;
        d.StartCoroutine(d.AfterRealtime(lenght, d.Close));
        return d;
    }
}
