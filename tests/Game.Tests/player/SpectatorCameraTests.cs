/*
 * Tests the spectator mode: its slow motion steps, its field of view, its overlay text and its
 * free flight. The first three tests call static functions of SpectateController and MySpectator
 * directly and need no world. The last two build a BiteWorld and advance it by frames, one around
 * SpectateButton.Spectate and one around a SpectateController on a camera. IsSpectating is static,
 * so the free flight test sets it before adding the controller and clears it at the end.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class SpectatorCameraTests
{
    /// <summary>
    /// The rows fit a step of 0.15 against the sign, clamped to 0.05–1: 1 − 0.15 = 0.85, while 0.1
    /// − 0.15 stops at 0.05 and 0.95 + 0.15 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0.05f)]   // plus: more slow motion, down to 0.05
    [InlineData(0.05f, 1, 0.05f)]
    [InlineData(1f, 1, 0.85f)]
    [InlineData(0.95f, -1, 1f)]    // minus: back toward full speed, never past it
    [InlineData(0.5f, -1, 0.65f)]
    public void F1_with_plus_or_minus_steps_the_time_scale_within_its_bounds(float scale, int step, float expected)
        => Assert.Equal(expected, SpectateController.SlowMotionStep(scale, step), 4);

    /// <summary>
    /// The rows fit 70 − 3 × distance, clamped to 50–90: 5 gives 55, 10 would give 40 and −10 would
    /// give 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f)]
    [InlineData(5f, 55f)]
    [InlineData(10f, 50f)]     // far: never narrower than 50
    [InlineData(-10f, 90f)]    // never wider than 90
    public void While_following_the_field_of_view_aims_nearer_wider(float distance, float fov)
        => Assert.Equal(fov, SpectateController.FollowFieldOfView(distance), 4);

    /// <summary>
    /// The percent is cut, so 0.999 reads 99%, but the field of view is rounded to one decimal, so
    /// 37.25 reads 37.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f, "Slowmotion [ F1 ( + / - ) ]\n100%", "Field of view [ mouse scroll ]\n60.0 / 130")]
    [InlineData(0.05f, 37.25f, "Slowmotion [ F1 ( + / - ) ]\n5%", "Field of view [ mouse scroll ]\n37.3 / 130")]
    [InlineData(0.999f, 125f, "Slowmotion [ F1 ( + / - ) ]\n99%", "Field of view [ mouse scroll ]\n125.0 / 130")]
    public void The_overlay_shows_the_truncated_percent_and_the_field_of_view(float scale, float fov, string slow, string view)
    {
        Assert.Equal(slow, MySpectator.SlowmotionText(scale));
        Assert.Equal(view, MySpectator.FieldOfViewText(fov));
    }

    [Fact]
    public void Pressing_spectate_while_the_controller_has_no_creature_harms_nothing_and_turns_spectating_on()
    {
        using var world = new BiteWorld();
        var e = world.Creature<Critter>(Vector3.Zero);
        var controller = e.GameObject.AddComponent<PlayerController>();
        world.Frames(1);
        controller.CurrentLivingEntity = null; // as in the egg stage
        // Read just before the press, so the comparison below covers Spectate alone and not the
        // frame already run.
        float health = e.Health;
        SpectateButton.Spectate();
        Assert.True(SpectateButton.IsSpectating);
        Assert.True(PlaytimeMenu.STATE);
        Assert.Equal(health, e.Health);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void In_free_flight_the_wheel_moves_the_field_of_view_within_25_and_125_and_the_keys_fly()
    {
        using var world = new BiteWorld();
        var keys = new ScriptedInput();
        world.Game.Runtime.Input.Provider = keys;
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        SpectateButton.IsSpectating = true;
        PlaytimeMenu.Turn(true);
        var spectator = cameraObject.AddComponent<SpectateController>();
        world.Frames(1);
        // More notches than the range needs, so the exact 125, and 25 after the second loop, can
        // only be reached by stopping at the bound.
        for (int i = 0; i < 80; i++)
        {
            keys.Scroll(1f);
            world.Frames(1);
        }
        Assert.Equal(125f, spectator.FOV);
        for (int i = 0; i < 120; i++)
        {
            keys.Scroll(-1f);
            world.Frames(1);
        }
        Assert.Equal(25f, spectator.FOV);

        var start = spectator.targetPosition;
        keys.Press(Controls.Key(Controls.Setting.Forward));
        world.Game.Seconds(1);
        keys.ReleaseAll();
        // About speed × 1 s ahead along the camera's forward (+z at rest).
        Assert.InRange(spectator.targetPosition.Z - start.Z, 4f, 6f);
        // Clearing the flag is enough to end the controller: it is gone after the next frame.
        SpectateButton.IsSpectating = false;
        world.Frames(1);
        Assert.False(spectator.IsAlive());
    }
}
