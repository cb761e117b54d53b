/*
 * Covers the way from choosing a map to playing it. The choice lives in the static
 * NewGameClick.SinglePlayerScenename, which map tiles write and follow, and which StartGameStatic
 * reads, corrects for the Halloween mode and either loads or refuses. Each test prepares a copy of
 * the content first, adding or deleting scene files, and only then creates the game or menu, which
 * sees those files. Time is advanced by hand, so loading, fades and size changes are checked at
 * chosen moments.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.GameLogic.UI.Dialogues;
using Assets.Code.Startup;
using Tidewater.Engine.Audio;
using Tidewater.Engine.UI;

namespace Tidewater.Game.Tests.Menus;

public class GameStartTests
{
    /// <summary>The shipped content with bare scenes for the named maps, which are not built yet.</summary>
    private static ContentCopy WithMaps(params string[] maps)
    {
        // The caller owns the copy and disposes of it. With using declarations the game, created
        // later, is disposed of first, so the scenes outlive the game that reads them.
        var content = new ContentCopy();
        foreach (var m in maps) content.EnsureScene(m);
        return content;
    }

    [Theory]
    [InlineData(Gameplay.Mode.Halloween, "River map", "Beta map-halloween")]
    [InlineData(Gameplay.Mode.Halloween, "Beta map-halloween", "Beta map-halloween")]
    [InlineData(Gameplay.Mode.Deathmatch, "Beta map-halloween", "Beta map")] // left the Halloween mode with its map still chosen
    [InlineData(Gameplay.Mode.Deathmatch, "River map", "River map")]
    [InlineData(Gameplay.Mode.Survival, "Beta map", "Beta map")]
    [InlineData(Gameplay.Mode.Crab_madness, "Alpha map", "Alpha map")] // the crab arena in the one mode it runs
    public void The_start_loads_the_chosen_map_with_the_halloween_substitution(Gameplay.Mode mode, string chosen, string loaded)
    {
        using var maps = WithMaps("River map", "Beta map", "Beta map-halloween", "Alpha map");
        using var game = new TestGame();
        // Mode and map are static or singleton state and must be set before the start call, which
        // reads them at once to decide on the substitution.
        Gameplay.Instance.GameMode = mode;
        NewGameClick.SinglePlayerScenename = chosen;
        NewGameClick.StartGameStatic();
        game.Seconds(1, 0.05);
        Assert.Equal(loaded, SceneManager.ActiveScene.Name);
        // The substituted name is written back to the choice. In the first row "River map" has
        // become "Beta map-halloween" here too, so later readers of the choice agree with the
        // scene that is running.
        Assert.Equal(loaded, NewGameClick.SinglePlayerScenename);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Once_the_map_has_loaded_the_start_resets_the_tutorial_moves_the_listener_and_writes_the_line()
    {
        using var maps = WithMaps("River map");
        using var game = new TestGame();
        new GameObject("platform").AddComponent<DestroyManager>();
        // This listener is the one the start has to remove from the UI camera; without it the
        // check further down would have nothing to prove.
        UICamera.Instance.GameObject.AddComponent<AudioListener>();
        GuideManager.State = GuideManager.GameState.Guide; // a tutorial left half-way; no map carries it along
        Gameplay.Instance.GameMode = Gameplay.Mode.Deathmatch;
        Gameplay.Instance.Difficulty = Gameplay.Difficult.Normal;
        NewGameClick.SinglePlayerScenename = "River map";

        NewGameClick.StartGameStatic();
        game.Seconds(15, 0.05);
        // The two waits straddle the 16 second hold. At 15 seconds the log line must be absent,
        // and at 16.5 it must be there exactly once, which ties it to the end of loading and not
        // to the click. The start time checked below, between 16 and 17, follows from the same
        // hold.
        Assert.Equal(0, game.Log.Count("JavaSendVelmLog"));
        game.Seconds(1.5, 0.05); // the loading screen holds a map for 16 real seconds

        Assert.Equal(GuideManager.GameState.Normal, GuideManager.State);
        Assert.False(UICamera.Instance.GetComponent<AudioListener>().IsAlive());
        Assert.Equal(1, game.Log.Count("JavaSendVelmLog====kind::zu_palymodtype::进入游戏msgStr::map=River map;mod=Deathmatch;degree=Normal"));
        Assert.InRange(DestroyManager.Instance!.m_fStartGameTime, 16f, 17f);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("Coralreef map")] // a map whose scene is missing
    [InlineData("")]              // nothing chosen
    [InlineData("MainMenu")]      // not a map
    [InlineData("../Scenes/Launch")]
    public void A_map_without_a_scene_is_refused_with_a_notice_and_nothing_loads(string chosen)
    {
        using var content = new ContentCopy();
        // Removing the file guarantees that the first row has no scene, whatever the shipped
        // content holds.
        content.Delete("Scenes/Coralreef map.json");
        using var game = new TestGame();
        // Starting from a scene that no row names makes a refusal visible: had any row loaded
        // something, the active scene would no longer be "Empty".
        Assert.True(SceneManager.LoadSceneImmediate("Empty"));
        NewGameClick.SinglePlayerScenename = chosen;
        NewGameClick.StartGameStatic();
        game.Frames(5);
        Assert.Equal("Empty", SceneManager.ActiveScene.Name);
        Assert.Equal(0, game.CountObjectsWith<LoadingScreen>());
        Assert.True(NotifyDialogue.last.IsAlive());
        Assert.Equal("这张地图尚未开放", NotifyDialogue.last!.label!.Text);
    }

    /// <summary>
    /// Builds a tile on a menu button. A locked tile is made by switching off interaction on the
    /// button's item, not through a field of the tile, so the tile has to derive the lock picture
    /// from the button.
    /// </summary>
    private static SinglePlayerMapSelect Tile(MenuFixture m, string scene, float x, bool isDefault = false, bool locked = false)
    {
        var b = m.Button(scene, x, 0, Button.Position.Right);
        var tile = b.GameObject.AddComponent<SinglePlayerMapSelect>();
        tile.SceneName = scene;
        tile.IsDefault = isDefault;
        tile.Lock = m.Panel("lock", b.Transform);
        tile.Selected = new GameObject("on").AddComponent<UISprite>();
        tile.Unselected = new GameObject("off").AddComponent<UISprite>();
        if (locked) b.Item!.Interactable = false;
        return tile;
    }

    [Fact]
    public void Map_tiles_offer_only_maps_that_exist_and_show_the_chosen_one_at_full_size()
    {
        using var maps = WithMaps("River map", "Alpha map");
        maps.Delete("Scenes/Coralreef map.json");
        using var m = new MenuFixture();
        var river = Tile(m, "River map", -300);
        // Alpha is the default although River is created first, so the choice after one frame
        // shows that the flag decides and not the order of creation.
        var alpha = Tile(m, "Alpha map", 0, isDefault: true);
        var coral = Tile(m, "Coralreef map", 300);
        var locked = Tile(m, "Alpha map", 500, locked: true);
        m.Game.Frame();
        Assert.Equal("Alpha map", NewGameClick.SinglePlayerScenename);
        Assert.False(coral.GameObject.ActiveSelf);
        Assert.False(river.Lock!.ActiveSelf);
        Assert.True(locked.Lock!.ActiveSelf);

        m.Click(river);
        // The size change takes time, so half a second passes before the scales are read: 1 for
        // the chosen tile and 0.85 for the other.
        m.Game.Seconds(0.5);
        Assert.Equal("River map", NewGameClick.SinglePlayerScenename);
        Assert.True(river.Selected!.Enabled);
        Assert.False(river.Unselected!.Enabled);
        Assert.False(alpha.Selected!.Enabled);
        Assert.Equal(1f, river.Transform.LocalScale.X, 3);
        Assert.Equal(0.85f, alpha.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_shared_background_tile_fades_through_black_to_its_picture_and_counts_the_halloween_map_as_its_own()
    {
        using var maps = WithMaps("Beta map", "River map");
        using var m = new MenuFixture();
        var background = new GameObject("background").AddComponent<UISprite>();
        background.Color = Color.White;
        var holder = m.Panel("details holder");
        var tiles = new Dictionary<string, NewMapSelect>();
        foreach (var name in new[] { "Beta map", "River map" })
        {
            var t = m.Button(name, name == "Beta map" ? -200 : 200, 0, Button.Position.Right).GameObject.AddComponent<NewMapSelect>();
            t.SceneName = name;
            // Both tiles draw on the same background sprite, so the one being selected must take
            // it over while the other leaves it alone.
            t.SpriteRenderer = background;
            t.Sprite = name == "Beta map" ? "star" : "fish";
            t.details = m.Panel(name + " details", holder.Transform);
            t.details2 = m.Panel(name + " details2", holder.Transform);
            // This is the resting size. River map has to come back to 0.8 once it is no longer the
            // chosen one.
            t.Transform.LocalScale = Vector3.One * 0.8f;
            tiles[name] = t;
        }
        m.Game.Frame();

        tiles["River map"].Select();
        m.Game.Seconds(0.2);
        Assert.True(background.Color.R < 0.3f);             // on its way to black
        // The old sprite is still in place while the colour falls. The swap has to happen in the
        // dark: at 0.6 seconds the new sprite is set and the red channel stands at 0.33, not at
        // full white.
        Assert.Equal("white", background.SpriteName);
        m.Game.Seconds(0.4);
        Assert.Equal("fish", background.SpriteName);
        Assert.Equal(0.33f, background.Color.R, 2);
        Assert.True(tiles["River map"].details!.ActiveSelf);
        Assert.True(holder.ActiveSelf);

        // Written directly, without a Select call, to show that tiles follow the static choice.
        // The Beta tile must grow for the Halloween name although its own SceneName differs.
        NewGameClick.SinglePlayerScenename = "Beta map-halloween";
        m.Game.Seconds(1);
        Assert.Equal(1f, tiles["Beta map"].Transform.LocalScale.X, 3);
        Assert.Equal(0.8f, tiles["River map"].Transform.LocalScale.X, 3);

        // The choice is still the Halloween name here, so Unselect must recognise it as this
        // tile's own before clearing it. With nothing chosen, the next frame hides the holder of
        // the details.
        tiles["Beta map"].Unselect();
        m.Game.Frame();
        Assert.Equal("", NewGameClick.SinglePlayerScenename);
        Assert.False(holder.ActiveSelf);
    }
}
