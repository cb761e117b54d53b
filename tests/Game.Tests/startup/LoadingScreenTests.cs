/*
 * Follows LoadingScreen from Load, through the loading scene, to the completion callback, for the
 * three kinds of target: a menu, a map and the tutorial. A menu completes after two frame ends,
 * the tutorial at once, and a map after sixteen real seconds during which the camera is moved
 * about and the overlay fades. Tests advance the game by frames or seconds and read the active
 * scene, the camera and the overlay in between. The checkpoints in the map tests add up, so
 * changing one step shifts the ones after it.
 */
using Assets.Code.GameLogic;
using Assets.Code.Maps;
using Assets.Code.Startup;

namespace Tidewater.Game.Tests.Startup;

public class LoadingScreenTests
{
    /// <summary>
    /// Stands in as the completion callback. It keeps the number of runs as well as the frame, so a
    /// second run is noticed; Frame stays -1 until the first.
    /// </summary>
    private sealed class Completion
    {
        public int Runs;
        public int Frame = -1;
        public void Run()
        {
            Runs++;
            Frame = Time.FrameCount;
        }
    }

    /// <summary>
    /// The test looks for "map" in lower case and allows text after it, so "River Map" fails while
    /// "Beta map-halloween" passes.
    /// </summary>
    [Theory]
    [InlineData("River map", true)]
    [InlineData("Beta map-halloween", true)] // runs on past "map", still a map
    [InlineData("Guide map", true)]
    [InlineData("River Map", false)]          // capital M
    [InlineData("MainMenu", false)]
    [InlineData("LoadingGame", false)]
    public void Map_scenes_end_in_lower_case_map(string name, bool map) => Assert.Equal(map, LoadingScreen.IsMapScene(name));

    [Fact]
    public void A_menu_scene_switches_the_camera_off_and_completes_at_the_second_frame_end_after_its_load_began()
    {
        using var game = new TestGame();
        var camera = InGameCamera.Instance;
        var done = new Completion();

        LoadingScreen.Load("MainMenu", done.Run);
        game.Frame(); // the loading scene comes in at this frame's end
        // The next Frame call advances the count by one, and the target's load begins in it. If
        // the count is 10 here, the load begins in frame 11 and completion is expected in frame
        // 12.
        int loadBegan = Time.FrameCount + 1;
        game.Frame(); // its screen starts the target: first frame end
        Assert.Equal(0, done.Runs);
        game.Frame(); // second frame end

        Assert.Equal(1, done.Runs);
        Assert.Equal(loadBegan + 1, done.Frame);
        Assert.False(InGameCamera.Enabled);
        Assert.False(camera.GameObject.ActiveSelf);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.Equal(0, game.CountObjectsWith<LoadingScreen>());
        // Further frames show that the callback doesn't run again once the screen is gone.
        game.Frames(5);
        Assert.Equal(1, done.Runs);
    }

    [Theory]
    [InlineData("River map")]
    [InlineData("Beta map-halloween")]
    public void A_map_keeps_the_overlay_for_sixteen_real_seconds_with_the_camera_parked_above_its_start(string map)
    {
        using var content = new ContentCopy();
        content.EnsureScene(map);
        using var game = new TestGame();
        var camera = InGameCamera.Instance;
        // A start height of 2 makes the raise visible: the camera is parked 50 higher, at 52, with
        // x and z unchanged.
        camera.Transform.Position = new Vector3(5, 2, 1);
        InGameCamera.Enabled = false;
        var done = new Completion();
        Time.TimeScale = 0f; // real time counts, not game time

        LoadingScreen.Load(map, done.Run);
        game.Frames(3);
        Assert.True(InGameCamera.Enabled);
        Assert.Equal(new Vector3(5, 52, 1), camera.Transform.Position);

        // Puts a map object into the scene, so that the later part of the wait runs with a map
        // present.
        TestGame.Spawn<Map>("map root");
        game.Seconds(5.9, 0.05);
        camera.Transform.Position = Vector3.Zero; // the map places the camera meanwhile
        game.Seconds(0.5, 0.05);                  // 6–7 s: parked again
        Assert.Equal(new Vector3(5, 52, 1), camera.Transform.Position);
        // Elapsed so far: 5.9 + 0.5 + 0.7 = 7.1 seconds, just past the window in which the camera
        // is parked again.
        game.Seconds(0.7, 0.05);                  // 7.1 s
        camera.Transform.Position = Vector3.Zero;
        game.Seconds(0.7, 0.05);                  // 7–8 s: left alone
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        // Brings the total to about 15.85 seconds, still short of sixteen; the 0.2 that follows
        // crosses it.
        game.Seconds(8.05, 0.05);                 // 15.9 s
        Assert.Equal(0, done.Runs);
        game.Seconds(0.2, 0.05);
        Assert.Equal(1, done.Runs);
        Assert.Equal(0, game.CountObjectsWith<LoadingScreen>());
    }

    [Fact]
    public void The_tutorial_switches_the_camera_on_raised_and_finishes_at_once()
    {
        using var content = new ContentCopy();
        content.EnsureScene("Guide map");
        using var game = new TestGame();
        var camera = InGameCamera.Instance;
        InGameCamera.Enabled = false;
        var done = new Completion();

        LoadingScreen.Load("Guide map", done.Run);
        // Three frames are enough although the name counts as a map: the tutorial skips the
        // sixteen-second overlay.
        game.Frames(3);

        Assert.Equal(1, done.Runs);
        Assert.True(InGameCamera.Enabled);
        Assert.True(camera.GameObject.ActiveSelf);
        Assert.Equal(50f, camera.Transform.Position.Y);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../x")]
    [InlineData("River Map")]
    public void A_name_that_is_not_one_of_the_games_scenes_changes_nothing(string name)
    {
        using var game = new TestGame();
        SceneManager.LoadSceneImmediate("MainMenu");
        var done = new Completion();

        LoadingScreen.Load(name, done.Run);
        game.Frames(5);

        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        // The refused name must not be remembered as the current scene either.
        Assert.Equal("MainMenu", LoadingScreen.SceneName);
        Assert.Equal(0, done.Runs);
        Assert.Equal(["Unknown scene: " + name], game.Log.Errors);
    }

    [Fact]
    public void The_map_overlay_holds_until_fifteen_seconds_then_fades_out_by_sixteen()
    {
        using var content = new ContentCopy();
        content.EnsureScene("River map");
        using var game = new TestGame();
        InGameCamera.Instance.ToString();
        LoadingScreen.Load("River map", null);
        game.Frames(3);
        var screen = EngineObject.FindObjectOfType<LoadingScreen>()!;
        var background = screen.Background!;
        var caption = screen.text!;
        // Read instead of assumed to be 1, since the background may be partly transparent from the
        // start; the caption is fully opaque.
        float startAlpha = background.Color.A;

        game.Seconds(14.9, 0.1);
        // At 14.9 seconds the alpha must be exactly the starting one, so the fade may not begin
        // early.
        Assert.Equal(startAlpha, background.Color.A);
        Assert.Equal(1f, caption.Color.A);

        game.Seconds(0.5, 0.1); // about 15.4 s
        // Halfway through the one-second fade. The wide range tells a partial alpha from both ends
        // without fixing the exact curve.
        Assert.InRange(background.Color.A, 0.05f, 0.95f);
        Assert.InRange(caption.Color.A, 0.05f, 0.95f);
        Assert.Equal(0x06 / 255f, background.Color.R, 4); // only the alpha fades

        game.Seconds(0.7, 0.1);
        Assert.False(screen.IsAlive());
        // The destroyed screen's background can still be read through the reference held here, and
        // shows that the fade reached zero before the screen went.
        Assert.Equal(0f, background.Color.A);
    }
}
