using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI.Dialogues;

/// <summary>The achievement toast: the name, the description and the picture, shown for 6 s of game time.</summary>
public class ArchievementDialogue : TimedDialogue
{
    public const string TemplateName = "ArchievementDialogue";
    public const string OpenClip = "ArchievementDialogueAnimation";
    public const string CloseClip = "ArchievementDialogueAnimationClose";

#pragma warning disable IDE1006 // the game's own names
    public UILabel? description;
    public UISprite? sprite;
#pragma warning restore IDE1006

    /// <summary>Lets the achievements store open the toast.</summary>
    public static void RegisterToast() => SteamStatsAndAchievements.ShowToast = static (name, text, picture) => Show(name, text, picture);

    /// <summary>Opens the toast, half size, high on the screen.</summary>
    public static Dialogue? Show(string name, string text, string picture)
    {
        var d = Show<ArchievementDialogue>(TemplateName);
        if (!d.IsAlive()) return null;
        if (d!.label.IsAlive()) d.label!.Text = name;
        if (d.description.IsAlive()) d.description!.Text = text;
        if (d.sprite.IsAlive()) d.sprite!.SpriteName = picture;
        d.Transform.LocalScale = Vector3.One * 0.5f;
        d.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        return d;
    }

    protected override string OpenClipName => OpenClip;
    protected override string CloseClipName => CloseClip;
}
