/*
 * Pins the behaviour of a group of small display components that do not depend on each other, from
 * a seasonal date switch to a billboard that turns after the camera. Each test makes its own
 * TestGame, builds the objects a component needs, advances frames and reads the result. The order
 * of set-up matters: values a component reads when it wakes or starts are assigned while its
 * object is inactive or before the first frame. The wall clock is static, so the test that
 * replaces it also clears it again.
 */
using Assets.Code.GameLogic;
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Presentation.Display;

public class DisplayComponentTests
{
    /// <summary>
    /// The Local kind makes DateTimeOffset take the machine's own offset for that date, so a case
    /// means local clock time wherever the tests run.
    /// </summary>
    private static DateTimeOffset Local(int year, int month, int day, int hour = 0, int minute = 0, int second = 0)
        => new(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local));

    /// <summary>
    /// The window opens at midnight of the given day in the current year and closes DayDuration
    /// days later. For 1 March and 2 days it lies between 1 March 00:00 and 3 March 00:00, so 2
    /// March 23:59:59 is inside and 3 March 00:00 is not.
    /// </summary>
    public static TheoryData<int, int, int, DateTimeOffset, bool> DateWindows => new()
    {
        // month, day, days, now, seasonal objects shown
        { 12, 24, 14, Local(2026, 12, 23, 23, 59, 59), false },
        { 12, 24, 14, Local(2026, 12, 24), false },               // the start itself is outside
        { 12, 24, 14, Local(2026, 12, 24, 0, 0, 1), true },
        { 12, 24, 14, Local(2026, 12, 31, 23, 59, 59), true },
        { 12, 24, 14, Local(2027, 1, 1, 0, 0, 1), false },         // the new year's window has not begun
        { 12, 24, 14, Local(2027, 1, 6, 12), false },              // although 24 December + 14 days reaches 7 January
        { 3, 1, 2, Local(2026, 3, 2, 23, 59, 59), true },
        { 3, 1, 2, Local(2026, 3, 3), false },                    // the end is outside too
        { 2, 29, 5, Local(2027, 3, 1, 12), false },                // no 29 February that year: off season, with an error
    };

    [Theory]
    [MemberData(nameof(DateWindows))]
    public void The_date_window_excludes_its_bounds_and_stays_in_the_current_year(int month, int day, int days, DateTimeOffset now, bool seasonal)
    {
        using var game = new TestGame();
        // Replaced before the component is spawned, so it sees no other time. The finally block
        // clears it even when an assertion fails.
        WallClock.Source = () => now;
        try
        {
            var on = new GameObject("Snow");
            var off = new GameObject("Plain");
            var window = TestGame.Spawn<ActivateDuringDate>("Season");
            window.Activate = on;
            window.Deactivate = off;
            window.Month = month;
            window.Day = day;
            window.DayDuration = days;
            game.Frames(2);
            Assert.Equal(seasonal, on.ActiveSelf);
            Assert.Equal(!seasonal, off.ActiveSelf);
            // Two frames have run, so a count of 1 also shows that the impossible date is reported
            // once and not in each frame.
            Assert.Equal(month == 2 && day == 29 ? 1 : 0, game.Log.Errors.Count());
        }
        finally { WallClock.Source = null; }
    }

    /// <summary>
    /// Queue i goes to material i, and the pairing stops at the shorter list. One queue for three
    /// materials changes only the first; of two queues for one material, 3100 is left over and does
    /// no harm.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2450 }, 3)]
    [InlineData(new[] { 2450, 3100 }, 1)]
    public void Render_queues_go_to_the_shared_materials_in_order_while_both_lists_last(int[] queues, int materials)
    {
        using var game = new TestGame();
        var go = new GameObject("Glass");
        // Kept inactive until both the materials and the queues are assigned, so the component
        // wakes with its lists filled.
        go.SetActive(false);
        var shared = Enumerable.Range(0, materials).Select(_ => new Material("Lit")).ToArray();
        var before = shared.Select(m => m.RenderQueue).ToArray();
        go.AddComponent<MeshRenderer>().SharedMaterials = shared;
        go.AddComponent<SetRenderQueue>().m_queues = queues.ToList();
        go.SetActive(true);

        for (int i = 0; i < materials; i++)
            Assert.Equal(i < queues.Length ? queues[i] : before[i], shared[i].RenderQueue);
    }

    // Notes, just before the frame is drawn, which effects are on.
    private sealed class EffectWatcher : Behaviour
    {
        /// <summary>
        /// One array per frame, with the effects in the order GetComponents returns them: bloom,
        /// sun shafts, fog.
        /// </summary>
        public readonly List<bool[]> Seen = new();

        protected override void LateUpdate()
            => Seen.Add(GetComponents<ImageEffect>().Select(e => e.Enabled).ToArray());
    }

    [Fact]
    public void The_warm_up_draws_one_frame_with_every_effect_on_then_gives_each_its_state_back()
    {
        using var game = new TestGame();
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        go.AddComponent<Bloom>().Enabled = true;
        go.AddComponent<SunShafts>().Enabled = false;
        go.AddComponent<GlobalFog>().Enabled = false;
        var watcher = go.AddComponent<EffectWatcher>();
        // Added after the effects have their states, because those are the states it must give
        // back: bloom on, the other two off.
        go.AddComponent<PostEffectBase54Hack>();
        game.Frames(3);

        Assert.Equal([true, true, true], watcher.Seen[0]);
        Assert.Equal([true, false, false], watcher.Seen[1]);
        Assert.Equal([true, false, false], watcher.Seen[2]);
    }

    [Fact]
    public void The_after_effects_registry_lists_by_key_and_by_name_and_forgets_the_destroyed()
    {
        using var game = new TestGame();
        var a = TestGame.Spawn<RenderAfterImageEffects>("Glow");
        var b = TestGame.Spawn<RenderAfterImageEffects>("Glow");
        var c = TestGame.Spawn<RenderAfterImageEffects>("Halo");
        game.Frame();
        // Two objects share the name Glow, so a name leads to a list, while the key leads to a
        // single component.
        Assert.Equal([a, b], RenderAfterImageEffects.AllNames["Glow"]);
        Assert.Equal([c], RenderAfterImageEffects.AllNames["Halo"]);
        Assert.Equal(3, RenderAfterImageEffects.Alls.Count);
        Assert.Same(b, RenderAfterImageEffects.Alls[b.Key!]);

        a.GameObject.Name = "Renamed"; // listed under the name it had at start
        EngineObject.Destroy(a.GameObject);
        game.Frame();
        Assert.Equal([b], RenderAfterImageEffects.AllNames["Glow"]);
        // The key is still readable on the destroyed component, which lets the test look for its
        // old entry.
        Assert.False(RenderAfterImageEffects.Alls.ContainsKey(a.Key!));
        Assert.Equal(2, RenderAfterImageEffects.Alls.Count);
    }

    /// <summary>
    /// The surface lies at y = 5, and the camera height plus a small offset must stay below it.
    /// Since 4.998 counts as under and 4.9995 does not, the offset lies between 0.0005 and 0.002.
    /// The camera stands far off to the side, as only height matters.
    /// </summary>
    [Theory]
    [InlineData(4.998f, true)]
    [InlineData(4.9995f, false)] // within the check offset of the surface
    [InlineData(6f, false)]
    public void A_camera_is_underwater_when_it_and_the_offset_are_below_the_surface(float cameraHeight, bool under)
    {
        using var game = new TestGame();
        var surface = TestGame.Spawn<Underwater>("Water");
        surface.Transform.Position = new Vector3(3f, 5f, 0f);
        var camera = TestGame.Spawn<Camera>("Camera");
        camera.Transform.Position = new Vector3(-40f, cameraHeight, 9f);
        Assert.Equal(under, surface.IsUnderwater(camera));
    }

    [Fact]
    public void Texture_uploads_wait_for_the_end_of_the_updates_and_happen_once()
    {
        using var game = new TestGame();
        var texture = new Texture2D(4, 4);
        var updater = TestGame.Spawn<TextureUpdater>("Paint");
        updater.targetTexture = texture;
        game.Frame();
        // The starting versions are read after a first frame, so an upload made at start is not
        // counted.
        int version = texture.Version, mipmaps = texture.MipmapVersion;

        updater.RequestTextureUpdate();
        updater.RequestTextureUpdate();
        // The requests alone upload nothing. The next frame turns both into one upload, leaves the
        // mipmaps alone and clears the apply flag, so later frames add no more.
        Assert.Equal(version, texture.Version);
        game.Frame();
        Assert.Equal(version + 1, texture.Version);
        Assert.Equal(mipmaps, texture.MipmapVersion);
        Assert.False(updater.apply);
        game.Frames(3);
        Assert.Equal(version + 1, texture.Version);
    }

    [Fact]
    public void The_fur_camera_fix_waits_for_the_in_game_camera_and_then_removes_itself()
    {
        using var game = new TestGame();
        var fix = TestGame.Spawn<FurCameraFix>("Camera");
        game.Frames(3);
        Assert.True(fix.IsAlive());
        // Read only for its effect: once the camera has been asked for, the fix finds it and is
        // gone within two frames.
        _ = InGameCamera.Instance;
        game.Frames(2);
        Assert.False(fix.IsAlive());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_billboard_faces_the_main_camera_at_start_and_then_turns_after_it_gradually()
    {
        using var game = new TestGame();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        var board = TestGame.Spawn<RotateTowardsMainCamera>("Board");
        game.Frame();
        Assert.True(Quat.Angle(Quat.LookRotation(Vector3.UnitZ), board.Transform.Rotation) < 0.01f);

        // Seen from the board, the camera moves from +z to +x, a turn of 90 degrees. A sixtieth of
        // that is 1.5, which leaves about 88.5 after one frame.
        camera.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Frame();
        float left = Quat.Angle(Quat.LookRotation(Vector3.UnitX), board.Transform.Rotation);
        Assert.InRange(left, 80f, 89.9f); // a sixtieth of the way in one frame
        // Each step takes a share of what is left, so the angle shrinks towards zero without a
        // sudden end; hence the check for under 1 degree.
        game.Seconds(10);
        Assert.True(Quat.Angle(Quat.LookRotation(Vector3.UnitX), board.Transform.Rotation) < 1f);
    }
}
