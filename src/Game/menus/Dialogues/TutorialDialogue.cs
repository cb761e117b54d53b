using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>A tutorial page: Space closes it, and closing puts back the time scale it found.</summary>
public class TutorialDialogue : Dialogue
{
    public UILabel? Title;

    /// <summary>The time scale when the window started.</summary>
    public float OriginalTime;

    public static Dialogue? ShowTutorial(string title, string text)
    {
        var d = Show<TutorialDialogue>("TutorialDialogue");
        if (!d.IsAlive()) return null;
        if (d!.Title.IsAlive()) d.Title!.Text = title;
        if (d.label.IsAlive()) d.label!.Text = text;
        return d;
    }

    protected override void Awake()
    {
        base.Awake();
        // A window closed before it started still puts back the scale it was opened at, not zero.
        OriginalTime = Time.TimeScale;
    }

    // No pop-in: the window only remembers the time scale.
    protected override void OnStart() => OriginalTime = Time.TimeScale;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Close();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Time.TimeScale = OriginalTime;
    }
}
