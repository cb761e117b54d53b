using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A hidden seasonal gift: the player's own creature bumping into it opens it, once, and 3 s of game time later
/// earns the achievement it names, unless that is earned by then or the map has gone.
/// </summary>
public class ChristmasGift : Behaviour
{
    public const string OpenedCounter = "gifts_opened";
    public const float AwardDelaySeconds = 3f;

    public SteamStatsAndAchievements.AchievementEnum Achievement = SteamStatsAndAchievements.AchievementEnum.ACH_XMAS_BIBOS_ROBOT;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || !CarriesThePlayer(collision.Rigidbody)) return;
        Enabled = false;
        GameCounters.Add(OpenedCounter);
        var lid = GetComponentInParent<Animation>();
        if (lid.IsAlive()) lid!.Play();
        var achievement = Achievement;
        if (SteamStatsAndAchievements.IsAchieved(achievement)) return;
        // Run on the map, so the award ends with the map, not with the gift.
        var map = Map.Instance;
        if (!map.IsAlive()) return;
        map!.StartCoroutine(DelayAction(AwardDelaySeconds, () =>
        {
            if (!SteamStatsAndAchievements.IsAchieved(achievement)) SteamStatsAndAchievements.Achieve(achievement);
        }));
    }

    // The local player's controller sits on the creature it plays.
    private static bool CarriesThePlayer(Rigidbody? body)
    {
        var controller = LocalPlayer.Controller;
        return body.IsAlive() && controller.IsAlive() && ReferenceEquals(controller!.GameObject, body!.GameObject);
    }

    /// <summary>Waits <paramref name="f"/> seconds of game time, then runs <paramref name="a"/>; what it throws is dropped.</summary>
    public static IEnumerator DelayAction(float f, Action a)
    {
        yield return new WaitForSeconds(f);
        try { a(); }
        catch (Exception) { }
    }
}
