using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class PlayerInputTests
{
    // Look sensitivity 0.5 by default: a drag of d pixels turns d / 5 × 1 degrees.
    public static TheoryData<string, Touch[], float> Drags => new()
    {
        { "one touch on the right half", [Moved(0, 900, 10)], 2f },
        { "one touch on the left half never turns", [Moved(0, 300, 10)], 0f },
        { "two touches: only the right one counts", [Moved(0, 300, 40), Moved(1, 1000, -15)], -3f },
        { "two touches on the left", [Moved(0, 200, 40), Moved(1, 300, 40)], 0f },
        { "a touch that did not move", [new Touch { FingerId = 0, Position = new(900, 300), Phase = TouchPhase.Stationary }], 0f },
    };

    private static Touch Moved(int finger, float x, float dx)
        => new() { FingerId = finger, Position = new Vector2(x, 300), DeltaPosition = new Vector2(dx, 0), Phase = TouchPhase.Moved };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_on_the_right_half_turns_the_target_and_the_joystick_side_does_not(string why, Touch[] touches, float yaw)
    {
        using var sea = PlayerSea.With<Critter>();
        float before = sea.TargetYaw;
        // A single touch counts only with the mouse on the right half too, as the left button is that touch.
        sea.Keys.MoveMouse(touches.Length == 1 ? touches[0].Position : new Vector2(640, 300));
        foreach (var t in touches) sea.Keys.Touch(t);
        sea.Frame();
        Assert.True(MathF.Abs(sea.TargetYaw - before - yaw) < 0.01f, why + ": " + (sea.TargetYaw - before));
    }

    [Fact]
    public void Dragging_with_the_left_mouse_button_on_the_right_half_pitches_and_yaws()
    {
        using var sea = PlayerSea.With<Critter>();
        sea.Keys.MoveMouse(new Vector2(900, 300));
        sea.Keys.Press(KeyCode.Mouse0);
        sea.Frame();
        sea.Keys.MoveMouse(new Vector2(910, 320));
        sea.Frame();
        // Dragging up (y up) pitches the nose up: a negative pitch.
        Assert.Equal((2f, -4f), (MathF.Round(sea.TargetYaw, 2), MathF.Round(sea.TargetPitch, 2)));
    }

    // The keys push the joystick offset; y swims forward or back; a crab strafes with x (half its last heading
    // plus the side, per step) and stops with x = 0.
    [Theory]
    [InlineData(false, KeyCode.W, true, 0f, 0f, 1f)]
    [InlineData(false, KeyCode.S, true, 0f, 0f, -1f)]
    [InlineData(false, KeyCode.None, false, 0f, 0f, 1f)]
    [InlineData(true, KeyCode.W, false, 0f, 0f, 1f)]
    [InlineData(true, KeyCode.A, true, -2f, 0f, 1f)]
    [InlineData(true, KeyCode.D, true, 2f, 0f, 1f)]
    public void Keys_swim_through_the_joystick_offset(bool crab, KeyCode key, bool swimming, float x, float y, float z)
    {
        using var sea = crab ? PlayerSea.With<Crab>() : PlayerSea.With<Critter>();
        sea.Me.GoVector = Vector3.UnitZ;
        if (key != KeyCode.None) sea.Keys.Press(key);
        sea.Frame(2);
        Assert.Equal(swimming, sea.Me.IsSwimming);
        if (!swimming) return;
        var expected = Vec3.Normalized(new Vector3(x, y, z));
        Assert.True(Vector3.Distance(expected, Vec3.Normalized(sea.Me.GoVector)) < 0.01f, sea.Me.GoVector.ToString());
    }

    [Fact]
    public void Letting_go_of_the_keys_lets_go_of_the_offset_and_the_thrust()
    {
        using var sea = PlayerSea.With<Critter>();
        sea.Keys.Press(KeyCode.W);
        sea.Frame(2);
        Assert.Equal(new Vector2(0, 100), sea.Controller.JoyStickPos);
        sea.Keys.Release(KeyCode.W);
        sea.Frame(2);
        Assert.Equal(Vector2.Zero, sea.Controller.JoyStickPos);
        Assert.False(sea.Me.IsSwimming);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void The_sideways_offset_turns_a_fish_and_never_a_crab(bool crab, float degreesPerFrame)
    {
        using var sea = crab ? PlayerSea.With<Crab>() : PlayerSea.With<Critter>();
        sea.Controller.JoyStickPos = new Vector2(50, 0);
        float before = sea.TargetYaw;
        sea.Frame();
        Assert.Equal(degreesPerFrame, MathF.Round(sea.TargetYaw - before, 3));
    }

    // The controller route: "Forward" swims (forward is negative), the right stick looks 3° and 2° a frame.
    [Theory]
    [InlineData(-1f, true, 1f)]
    [InlineData(0.5f, true, -0.5f)]
    [InlineData(0.05f, false, 0f)]
    public void On_a_game_controller_the_forward_axis_swims(float forward, bool swimming, float z)
    {
        using var sea = PlayerSea.With<Critter>();
        Gameplay.Instance.ControllerOn = true;
        sea.Keys.SetPadAxis(0, PadButton.LeftStickY, forward);
        sea.Frame(3);
        Assert.Equal(swimming, sea.Me.IsSwimming);
        if (swimming) Assert.Equal(z, sea.Me.GoVector.Z, 3);
    }

    // Without the controller route (the desktop's), a controller's left stick pushes the stick offset as the keys do;
    // a stick resting a little off its centre does not.
    [Theory]
    [InlineData(-1f, 100f)]
    [InlineData(0.6f, -60f)]
    [InlineData(0.05f, 0f)]
    public void On_the_touch_route_a_controllers_left_stick_swims(float forward, float offset)
    {
        using var sea = PlayerSea.With<Critter>();
        sea.Keys.SetPadAxis(0, PadButton.LeftStickY, forward);
        sea.Frame(2);
        Assert.Equal(offset, sea.Controller.JoyStickPos.Y, 3);
    }

    [Fact]
    public void On_a_game_controller_button_8_sprints_and_its_release_stops()
    {
        using var sea = PlayerSea.With<Critter>();
        Gameplay.Instance.ControllerOn = true;
        sea.Keys.Press(KeyCode.Joystick1Button8);
        sea.Frame();
        Assert.True(sea.Me.IsSprinting);
        sea.Keys.Release(KeyCode.Joystick1Button8);
        sea.Frame();
        Assert.False(sea.Me.IsSprinting);
    }

    // Two Left Shift presses closer than 0.2 s of game time slap a fish's tail.
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.18f, 1)]
    [InlineData(0.22f, 0)]
    [InlineData(0.5f, 0)]
    public void A_double_tap_of_left_shift_within_a_fifth_of_a_second_slaps_the_tail(float gap, int slaps)
    {
        using var sea = PlayerSea.With<SlapCounter>();
        sea.Frame(10); // well past the start, so the first press is no double tap
        const double frame = 0.01;
        sea.Keys.Press(KeyCode.LeftShift);
        sea.Game.Frame(frame);
        sea.Keys.Release(KeyCode.LeftShift);
        for (int i = 1; i < (int)MathF.Round(gap / (float)frame); i++) sea.Game.Frame(frame);
        sea.Keys.Press(KeyCode.LeftShift);
        sea.Game.Frame(frame);
        Assert.Equal(slaps, ((SlapCounter)sea.Me).Slaps);
    }

    // The active fires while its button is held, every physics step its cooldown is at most 0.1.
    [Theory]
    [InlineData(0f, true, true, true)]
    [InlineData(0.1f, true, true, true)]
    [InlineData(0.11f, true, true, false)]
    [InlineData(0f, false, true, false)]
    [InlineData(0f, true, false, false)]
    public void The_active_fires_only_when_ready_held_and_the_players(float cooldown, bool held, bool mine, bool fires)
    {
        using var sea = PlayerSea.With<Critter>();
        var active = sea.Me.GameObject.AddComponent<CountingActive>();
        sea.Me.Active = active;
        sea.Me.ActiveCooldown = cooldown;
        sea.Me.IsMyPlayer = mine;
        if (held) sea.Keys.Press(KeyCode.Mouse2);
        sea.Frame(2);
        Assert.Equal(fires, active.Fired > 0);
    }

    [Fact]
    public void The_panels_skill_button_and_game_controller_button_3_fire_the_active_too()
    {
        using var sea = PlayerSea.With<Critter>();
        var active = sea.Me.GameObject.AddComponent<CountingActive>();
        sea.Me.Active = active;
        JoyStickPanel.Instance.bSkillBtnDown = true;
        sea.Frame(2);
        int bySkill = active.Fired;
        JoyStickPanel.Instance.bSkillBtnDown = false;
        Gameplay.Instance.ControllerOn = true;
        sea.Keys.Press(KeyCode.Joystick1Button3);
        sea.Frame(2);
        Assert.True(bySkill > 0);
        Assert.True(active.Fired > bySkill);
    }

    [Theory]
    [InlineData(120f, 120f)]
    [InlineData(150f, 150f)]
    [InlineData(170f, 100f)]
    public void A_target_that_would_lead_the_body_by_more_than_150_degrees_is_pulled_back_to_100(float lead, float kept)
    {
        using var sea = PlayerSea.With<Critter>();
        sea.Me.Transform.Rotation = Quaternion.Identity;
        sea.Me.TargetRotation = Quaternion.Identity;
        PlayerController.Steer(sea.Me, Quat.Euler(0f, lead, 0f));
        Assert.Equal(kept, Quat.Angle(Quaternion.Identity, sea.Me.TargetRotation), 1);
    }

    [Fact]
    public void Holding_the_middle_button_orbits_the_camera_and_leaves_the_target_alone()
    {
        using var sea = PlayerSea.With<Critter>();
        var before = sea.Me.TargetRotation;
        var orbit = sea.Controller.customLookAroundRotation;
        sea.Keys.Press(KeyCode.Mouse2);
        sea.Keys.MoveMouse(new Vector2(900, 300));
        sea.Keys.Press(KeyCode.Mouse0);
        sea.Frame();
        sea.Keys.MoveMouse(new Vector2(950, 300));
        sea.Frame();
        Assert.Equal(before, sea.Me.TargetRotation);
        Assert.True(Quat.Angle(orbit, sea.Controller.customLookAroundRotation) > 1f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void While_paused_or_chatting_nothing_is_read_but_the_danger_is_still_clamped(bool paused, bool chatting)
    {
        using var sea = PlayerSea.With<Critter>();
        if (paused) PlaytimeMenu.Turn(false);
        ChatInterfaces.Active = chatting;
        if (!paused && !chatting) PlaytimeMenu.STATE = false;
        sea.Controller.danger = 5000f;
        sea.Keys.Press(KeyCode.W);
        sea.Frame(3);
        Assert.False(sea.Me.IsSwimming);
        Assert.Equal(1000f, sea.Controller.danger);
    }

    // The developer key: L held and U pressed gives the next level's experience and marks a cheat, not in Halloween.
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, 2, true)]
    [InlineData(Gameplay.Mode.Halloween, 1, false)]
    public void L_and_U_level_the_creature_up_as_a_cheat_outside_halloween(Gameplay.Mode mode, int level, bool cheat)
    {
        using var sea = PlayerSea.With<Critter>(mode);
        Gameplay.GM = mode;
        sea.Me.Experience = 0.0001f; // a level needs more than its requirement
        sea.Keys.Press(KeyCode.L);
        sea.Frame();
        sea.Keys.Press(KeyCode.U);
        sea.Frame();
        Assert.Equal((level, cheat), (sea.Me.Level, PlayerCurrency.UsedCheat));
    }

    // The coin counter's developer keys: D and X held kill the creature, L and I held add a coin a frame outside
    // Halloween; either marks the run cheated.
    [Theory]
    [InlineData(Gameplay.Mode.Deathmatch, KeyCode.D, KeyCode.X, true, 0f, true)]
    [InlineData(Gameplay.Mode.Halloween, KeyCode.D, KeyCode.X, true, 0f, true)]
    [InlineData(Gameplay.Mode.Deathmatch, KeyCode.L, KeyCode.I, false, 3f, true)]
    [InlineData(Gameplay.Mode.Halloween, KeyCode.L, KeyCode.I, false, 0f, false)]
    [InlineData(Gameplay.Mode.Deathmatch, KeyCode.D, KeyCode.I, false, 0f, false)]   // a pair of its own, not any two
    public void The_coin_counters_developer_keys_kill_or_add_a_coin_a_frame_as_a_cheat(Gameplay.Mode mode, KeyCode first, KeyCode second, bool dies, float coins, bool cheat)
    {
        using var sea = PlayerSea.With<Critter>(mode);
        Gameplay.GM = mode;
        var counter = new GameObject("Currency").AddComponent<PlayerCurrency>();
        counter.label = new GameObject("Label").AddComponent<Tidewater.Engine.UI.UILabel>();
        sea.Frame();
        float health = sea.Me.Health;

        sea.Keys.Press(first);
        sea.Keys.Press(second);
        sea.Frame(3);

        Assert.Equal((dies, coins, cheat), (sea.Me.Health < 0f, PlayerCurrency.Amount, PlayerCurrency.UsedCheat));
        if (!dies) Assert.Equal(health, sea.Me.Health, 4);
    }

    [Fact]
    public void The_sprint_key_from_the_controls_sprints_while_held()
    {
        using var sea = PlayerSea.With<Critter>();
        Controls.Instance.Set(Controls.Setting.Sprint, (int)KeyCode.E);
        sea.Keys.Press(KeyCode.E);
        sea.Frame();
        Assert.True(sea.Me.IsSprinting);
        sea.Keys.Release(KeyCode.E);
        sea.Frame();
        Assert.False(sea.Me.IsSprinting);
    }

    // Tab opens the menu and the stats panel alike, and the active sits on the middle button, which also orbits.
    [Theory]
    [InlineData(Controls.Setting.Menu, KeyCode.Tab)]
    [InlineData(Controls.Setting.Action2, KeyCode.Mouse2)]
    [InlineData(Controls.Setting.Sprint, KeyCode.LeftShift)]
    public void The_default_bindings_keep_tab_and_the_middle_button_shared(Controls.Setting setting, KeyCode key)
    {
        using var game = new TestGame();
        Assert.Equal((int)key, Controls.Instance.Get(setting));
    }

    public static TheoryData<bool, KeyCode, bool, bool> SharedButtons => new()
    {
        // the bindings after the old profile's migration (the active on E), the button held, the active fires,
        // the camera orbits to the creature's front
        { false, KeyCode.Mouse2, true, true },  // as shipped: the middle button does both
        { true, KeyCode.Mouse2, false, true },  // migrated: it only orbits
        { true, KeyCode.E, true, false },
    };

    // The middle button is the active's default binding and the camera's orbit button at once (kept as designed).
    [Theory, MemberData(nameof(SharedButtons))]
    public void The_middle_button_fires_the_active_and_orbits_the_camera_until_the_migration_moves_the_active(bool migrated, KeyCode held, bool fires, bool orbits)
    {
        using var sea = PlayerSea.With<Critter>();
        sea.Controller.SphereCastSource = static (Vector3 _, float _, Vector3 _, float _, out Tidewater.Engine.Physics.RaycastHit h) =>
        {
            h = default;
            return false;
        };
        var active = sea.Me.GameObject.AddComponent<CountingActive>();
        sea.Me.Active = active;
        if (migrated) Controls.Instance.Set(Controls.Setting.Action2, (int)KeyCode.E);
        sea.Keys.Press(held);
        sea.Frame(60);

        Assert.Equal(fires, active.Fired > 0);
        // The creature faces +z: the follow view sits behind it, the orbit in front.
        var camera = sea.Controller.Camera!.Transform.Position;
        Assert.Equal(orbits, camera.Z > sea.Me.Position.Z);
    }

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.Escape)]
    public void Tab_opens_the_stats_panel_whatever_the_menu_key_is_bound_to(KeyCode menu)
    {
        using var sea = PlayerSea.With<Critter>();
        var stats = TestGame.Spawn<MyCurrentStats>("stats");
        Controls.Instance.Set(Controls.Setting.Menu, (int)menu);
        sea.Keys.Press(KeyCode.Tab);
        sea.Frame();
        // As shipped Tab is the menu key as well, so one press opens both.
        Assert.True(stats.extended!.ActiveSelf);
        Assert.Equal(menu == KeyCode.Tab, Controls.Key(Controls.Setting.Menu) == KeyCode.Tab);
    }
}
