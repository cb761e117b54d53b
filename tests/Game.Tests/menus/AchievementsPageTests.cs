/*
 * Checks how an achievements row turns its list of ids into tiles and reveals their lock state.
 * Table fills the data centre with texts and picture names, Row builds an inactive page around a
 * hidden tile template, and switching that page on starts the build. Tiles then collects what was
 * built, and the reveal is followed through the log lines and the playing clips. The stored
 * preference decides whether a tile shows as unlocked. The last test loads the main menu scene
 * instead and checks its real rows.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Animation;
using Tidewater.Engine.UI;
using static Assets.Code.GameLogic.UI.SteamStatsAndAchievements;

namespace Tidewater.Game.Tests.Menus;

/// <summary>The achievements page: its tiles, their texts and pictures, and the staggered lock-state reveal.</summary>
public class AchievementsPageTests
{
    private static readonly AchievementEnum[] s_shown =
        [AchievementEnum.ACH_MOSA, AchievementEnum.ACH_ARAPAIMA, AchievementEnum.ACH_PIRATE_HAT];

    /// <summary>
    /// Makes one record for each id, with texts derived from the id so that a tile showing the
    /// wrong record is noticed. The record id is the enum value plus one. Init is called by hand
    /// once the array is set, since it can only work on rows that are already there.
    /// </summary>
    private static void Table(params AchievementEnum[] ids)
    {
        var table = new GameObject("achievements").AddComponent<AchievementDataCenter>();
        table.array = ids.Select(a => new Achievement { id = (int)a + 1, achievementID = a.ToString(), taskName = "name " + a, howToGain = "how " + a, taskSprite = "ach_" + (int)a }).ToArray();
        table.Init();
    }

    /// <summary>An inactive row with a tile template (frame, info, picture, two clips) and one stale tile after it.</summary>
    private static AchievementsList Row(params AchievementEnum[] shown)
    {
        var page = new GameObject("Row");
        // The page stays off until the test switches it on, so the list does not start building
        // before its ids, template and clips are in place.
        page.SetActive(false);
        var list = page.AddComponent<AchievementsList>();
        list.DisplayedAchievements = shown.ToList();
        var tile = new GameObject("Tile");
        tile.Transform.SetParent(page.Transform, false);
        // The odd place and size are planted: the tiles must end up at height 0 and scale 1, which
        // they would not if they merely kept the template's values.
        tile.Transform.LocalPosition = new Vector3(7f, 3f, 0f);
        tile.Transform.LocalScale = Vector3.One * 2f;
        var animation = tile.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(new AnimationClip(AchievementsList.UnlockedClip, 0.6f));
        animation.AddClip(new AnimationClip(AchievementsList.LockedClip, 0.6f));
        // The order of these parts matters, because the tests read child 1 as the info mark and
        // child 2 as the picture.
        Part(tile, "Frame").AddComponent<UISprite>();
        Part(tile, "Info").AddComponent<Questionmark>();
        Part(tile, "Icon").AddComponent<UISprite>();
        tile.SetActive(false);
        Part(page, "Stale tile");
        return list;
    }

    private static GameObject Part(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Leaves out child 0, which is the template, and whatever is destroyed or switched off, so a
    /// rebuilt page counts just its present tiles.
    /// </summary>
    private static List<GameObject> Tiles(AchievementsList list)
        => list.Transform.Children.Skip(1).Select(c => c.GameObject).Where(g => g.IsAlive() && g.ActiveSelf).ToList();

    [Fact]
    public void Each_entry_gets_a_tile_4_5_apart_with_its_name_how_to_and_picture_and_the_template_stays_hidden()
    {
        using var game = new TestGame();
        // The table is filled in another order than s_shown, so the tiles can only match if they
        // follow the page's own list and look their records up by id.
        Table(AchievementEnum.ACH_ARAPAIMA, AchievementEnum.ACH_MOSA, AchievementEnum.ACH_PIRATE_HAT);
        var list = Row(s_shown);

        list.GameObject.SetActive(true);
        game.Frame();

        var tiles = Tiles(list);
        Assert.Equal([0f, 4.5f, 9f], tiles.Select(t => t.Transform.LocalPosition.X));
        Assert.All(tiles, t => Assert.Equal((0f, 0f, Vector3.One), (t.Transform.LocalPosition.Y, t.Transform.LocalPosition.Z, t.Transform.LocalScale)));
        Assert.Equal(s_shown.Select(a => ("name " + a, "how " + a)),
            tiles.Select(t => t.Transform.GetChild(1).GetComponent<Questionmark>()!).Select(q => (q.title, q.text)));
        Assert.Equal(s_shown.Select(a => "ach_" + (int)a), tiles.Select(t => t.Transform.GetChild(2).GetComponent<UISprite>()!.SpriteName));
        Assert.False(list.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.DoesNotContain(list.Transform.Children, c => c.GameObject.Name == "Stale tile" && c.GameObject.IsAlive());

        // Shown again, the page builds its tiles afresh instead of adding to them.
        list.GameObject.SetActive(false);
        list.GameObject.SetActive(true);
        game.Frame();
        Assert.Equal(3, Tiles(list).Count);
    }

    /// <summary>
    /// The lines add up from row to row: the first tile reveals at once, the second after 0.15 s
    /// and the third after 0.3 s, so each time lies 0.05 s past a reveal.
    /// </summary>
    public static TheoryData<double, string[]> Reveals => new()
    {
        // real seconds after the page opens, the lines logged by then
        { 0.05, ["ACH_MOSA False"] },
        { 0.2, ["ACH_MOSA False", "ACH_ARAPAIMA True"] },
        { 0.35, ["ACH_MOSA False", "ACH_ARAPAIMA True", "ACH_PIRATE_HAT False"] },
    };

    [Theory, MemberData(nameof(Reveals))]
    public void The_tiles_reveal_their_stored_lock_state_0_0_15_and_0_3_s_after_the_page_opens_in_real_time(double after, string[] logged)
    {
        using var game = new TestGame();
        Table(s_shown);
        // Only the stored flag counts: a record unlocked in this run but never stored still shows locked.
        Preferences.SetString(FlagPrefix + AchievementEnum.ACH_ARAPAIMA, "true");
        Instance.m_Achievements.Single(r => r.m_eAchievementID == AchievementEnum.ACH_MOSA).m_bAchieved = true;
        // Half speed tells real time from game time: after 0.2 real seconds the game has moved 0.1
        // s, so a reveal timed by the game would still lack the second line.
        Time.TimeScale = 0.5f;
        var list = Row(s_shown);

        list.GameObject.SetActive(true);
        game.Seconds(after);

        var lines = game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("ACH_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(logged, lines);
        var tiles = Tiles(list);
        for (int i = 0; i < tiles.Count; i++)
        {
            var animation = tiles[i].GetComponent<Animation>()!;
            // A tile logs one line when it reveals, and they reveal in tile order, so the tiles
            // with an index below the line count are the revealed ones.
            bool revealed = i < logged.Length;
            bool unlocked = s_shown[i] == AchievementEnum.ACH_ARAPAIMA;
            Assert.Equal(revealed && unlocked, animation.IsPlaying(AchievementsList.UnlockedClip));
            Assert.Equal(revealed && !unlocked, animation.IsPlaying(AchievementsList.LockedClip));
            if (!revealed) continue;
            // Sped up against the slowed game: between 0.8 and 1.2 at real speed, both clips alike.
            float speed = animation[AchievementsList.UnlockedClip]!.Speed;
            // Dividing by the time scale of 0.5 gives the bounds: 0.8 / 0.5 = 1.6 and 1.2 / 0.5 =
            // 2.4.
            Assert.InRange(speed, 1.6f, 2.4f);
            Assert.Equal(speed, animation[AchievementsList.LockedClip]!.Speed);
        }
    }

    [Fact]
    public void The_main_menus_achievements_page_shows_every_achievement_once_behind_its_button()
    {
        using var game = new TestGame();
        Assert.True(SceneManager.LoadSceneImmediate("MainMenu"));
        game.Frame();

        var rows = EngineObject.FindObjectsOfType<AchievementsList>(true);
        // Comparing the two sorted lists catches a missing achievement as well as one listed
        // twice, across however many rows the page has.
        Assert.Equal(Enum.GetValues<AchievementEnum>().Order(), rows.SelectMany(r => r.DisplayedAchievements).Order());
        var button = EngineObject.FindObjectsOfType<Button>(true).Single(b => b.GameObject.Name == "Achievements");
        Assert.All(rows, r => Assert.Same(button.NextAnchor, r.Transform.Parent!.GameObject));
    }
}
