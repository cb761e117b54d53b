using System.Collections;
using Assets.Code.Foundation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.UI;
using static Assets.Code.GameLogic.UI.SteamStatsAndAchievements;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A row of achievement tiles on the achievements page. Each time the page is shown it lays one tile per entry out
/// along its right axis, and the tiles reveal their lock state one after another, a little later the further right.
/// The first child is the tile template: its second child holds the press-and-hold info, its third the picture.
/// </summary>
public class AchievementsList : Behaviour
{
    public const string UnlockedClip = "Unlocked";
    public const string LockedClip = "Locked";
    public const float TileSpacing = 4.5f;
    /// <summary>Tile spacing units a second of real time that the reveal moves right by.</summary>
    public const float RevealUnitsPerSecond = 30f;

    /// <summary>The achievements this row shows, in order.</summary>
    public List<AchievementEnum> DisplayedAchievements = new();

    protected override void OnEnable()
    {
        if (Transform.ChildCount == 0)
        {
            Debug.LogError(GameObject.Name + ": the achievements page has no tile template", this);
            return;
        }
        var template = Transform.GetChild(0).GameObject;
        template.SetActive(true);
        for (int i = Transform.ChildCount - 1; i >= 1; i--) Destroy(Transform.GetChild(i).GameObject);
        float x = 0f;
        foreach (var a in DisplayedAchievements)
        {
            var tile = Instantiate(template, Transform);
            tile.Transform.LocalPosition = Vector3.UnitX * x;
            tile.Transform.LocalScale = Vector3.One;
            var info = Part<Questionmark>(tile, 1);
            if (info.IsAlive())
            {
                info!.title = GetName(a) ?? "";
                info.text = GetHowTo(a) ?? "";
            }
            var picture = Part<UISprite>(tile, 2);
            if (picture.IsAlive()) picture!.SpriteName = GetIcon(a) ?? "";
            StartCoroutine(Reveal(tile, a, x / RevealUnitsPerSecond));
            x += TileSpacing;
        }
        template.SetActive(false);
    }

    private static T? Part<T>(GameObject tile, int index) where T : Component
        => tile.Transform.ChildCount > index ? tile.Transform.GetChild(index).GetComponent<T>() : null;

    // Real time, so the page animates at its own pace while the game is slowed or paused.
    private static IEnumerator Reveal(GameObject tile, AchievementEnum a, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (!tile.IsAlive()) yield break;
        bool unlocked = IsAchieved(a);
        Debug.Log(a + " " + (unlocked ? "True" : "False"));
        var animation = tile.GetComponent<Animation>();
        if (!animation.IsAlive()) yield break;
        animation!.Play(unlocked ? UnlockedClip : LockedClip);
        // A stopped game has no speed to make up for; the clips then keep their own.
        float scale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        float speed = Random.Cosmetic.Range(0.8f, 1.2f) / scale;
        foreach (var name in (ReadOnlySpan<string>)[UnlockedClip, LockedClip])
            if (animation[name] is { } state) state.Speed = speed;
    }
}
