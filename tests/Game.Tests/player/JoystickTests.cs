/*
 * Drives the on-screen joystick through its pointer calls and checks the offset it hands to the
 * player controller. A press fixes the origin and the owning pointer, drags move the knob within a
 * ring of radius 100, and lifting that pointer or switching the stick off brings the offset back
 * to zero. Tests that read the controller's offset first build a world with a creature carrying a
 * PlayerController; the others need just a bare game. Stick builds the joystick for every test.
 */
using Assets.Code.GameLogic;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

public class JoystickTests
{
    /// <summary>
    /// The default of −1 has every bit set, so both axes respond unless a test narrows them.
    /// </summary>
    private static Joystick Stick(bool dynamic = false, Joystick.Direction axes = (Joystick.Direction)(-1))
    {
        var stick = TestGame.Spawn<Joystick>("stick");
        stick.dynamic = dynamic;
        stick.activatedAxis = axes;
        return stick;
    }

    // Measured from the press point and kept on the ring of radius 100 along the drag.
    [Theory]
    [InlineData(30f, 40f, 30f, 40f)]
    [InlineData(300f, 400f, 60f, 80f)]
    [InlineData(0f, -1000f, 0f, -100f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_knob_follows_the_drag_within_its_ring(float dx, float dy, float x, float y)
    {
        using var world = new BiteWorld();
        var controller = world.Creature<Critter>(Vector3.Zero).GameObject.AddComponent<PlayerController>();
        var stick = Stick();
        stick.PointerDown(0, new Vector2(200, 150));
        // The drag is given relative to the press at (200, 150). A drag of (300, 400) is 500 long,
        // so it is scaled by 100 / 500 to (60, 80), while (30, 40) is 50 long and stays as it is.
        stick.Drag(0, new Vector2(200 + dx, 150 + dy));
        Assert.Equal(x, stick.Knob.X, 3);
        Assert.Equal(y, stick.Knob.Y, 3);
        Assert.Equal(stick.Knob, controller.JoyStickPos);
    }

    [Fact]
    public void With_only_the_vertical_axis_a_sideways_drag_leaves_x_at_zero()
    {
        using var world = new BiteWorld();
        var controller = world.Creature<Critter>(Vector3.Zero).GameObject.AddComponent<PlayerController>();
        var stick = Stick(axes: Joystick.Direction.Vertical);
        stick.PointerDown(0, Vector2.Zero);
        // This drag is exactly 100 long, so the ring does not shorten it. The result (0, 80) shows
        // that x is dropped and y is not stretched to fill the ring.
        stick.Drag(0, new Vector2(60, 80));
        Assert.Equal(new Vector2(0, 80), controller.JoyStickPos);
    }

    /// <summary>
    /// Pointer ids from 0 up are touches and −1 is the left mouse button; −2 and −3 are the other
    /// mouse buttons and must leave the stick untaken.
    /// </summary>
    [Theory]
    [InlineData(-2, false)]
    [InlineData(-3, false)]
    [InlineData(-1, true)]
    [InlineData(4, true)]
    public void Only_touches_and_the_left_mouse_button_take_the_stick(int pointer, bool taken)
    {
        using var game = new TestGame();
        var stick = Stick();
        stick.PointerDown(pointer, Vector2.Zero);
        Assert.Equal(taken, stick.IsDraging);
    }

    [Fact]
    public void A_second_finger_changes_nothing_and_the_first_ones_lift_rests_the_stick()
    {
        using var world = new BiteWorld();
        var controller = world.Creature<Critter>(Vector3.Zero).GameObject.AddComponent<PlayerController>();
        var stick = Stick();
        stick.PointerDown(0, Vector2.Zero);
        stick.Drag(0, new Vector2(0, 50));
        // Finger 0 still owns the stick, so the press, drag and lift of finger 1 must neither move
        // the origin nor release it.
        stick.PointerDown(1, new Vector2(500, 500));
        stick.Drag(1, new Vector2(900, 900));
        stick.PointerUp(1, new Vector2(900, 900));
        Assert.Equal(new Vector2(0, 50), controller.JoyStickPos);
        stick.PointerUp(0, new Vector2(0, 50));
        Assert.Equal(Vector2.Zero, controller.JoyStickPos);
        Assert.False(stick.IsDraging);
        // This flag is static and shared between sticks, so a stick that kept it set after the
        // lift would still look held to other code.
        Assert.False(Joystick.AnyHeld);
    }

    [Fact]
    public void Switching_the_stick_off_mid_drag_zeroes_the_offset_at_once()
    {
        using var world = new BiteWorld();
        var controller = world.Creature<Critter>(Vector3.Zero).GameObject.AddComponent<PlayerController>();
        var stick = Stick();
        stick.PointerDown(0, Vector2.Zero);
        stick.Drag(0, new Vector2(40, 0));
        // Neither a pointer lift nor a frame follows, so the switch-off itself must clear the
        // offset; otherwise the controller would keep steering by the last drag.
        stick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, controller.JoyStickPos);
    }

    [Fact]
    public void Switching_the_stick_off_with_no_controller_raises_nothing()
    {
        // A bare game has no creature and so no controller, which the stick must cope with when it
        // resets.
        using var game = new TestGame();
        var stick = Stick();
        stick.PointerDown(0, Vector2.Zero);
        stick.Drag(0, new Vector2(40, 0));
        stick.GameObject.SetActive(false);
        game.Frame();
        Assert.Empty(game.Log.Errors);
        Assert.Equal(Vector2.Zero, stick.Knob);
    }

    [Fact]
    public void In_dynamic_mode_the_ring_jumps_under_the_press_and_goes_home_on_release()
    {
        using var game = new TestGame();
        var stick = Stick(dynamic: true);
        var ring = new GameObject("ring");
        ring.Transform.SetParent(stick.Transform, false);
        ring.Transform.LocalPosition = new Vector3(1, 2, 0);
        stick.backGround = ring.Transform;
        // The home position is recorded by hand here, since the release restores the ring from
        // this field.
        stick.backGroundOriginLocalPostion = ring.Transform.LocalPosition;
        stick.PointerDown(0, new Vector2(300, 200));
        // The press sets the world position, whereas the release restores the local one, so each
        // check reads a different property.
        Assert.Equal(new Vector3(300, 200, 0), ring.Transform.Position);
        stick.PointerUp(0, new Vector2(300, 200));
        Assert.Equal(new Vector3(1, 2, 0), ring.Transform.LocalPosition);
    }

    [Fact]
    public void Each_frame_the_stick_reports_its_offset_as_a_share_of_the_radius()
    {
        using var game = new TestGame();
        var stick = Stick();
        var seen = new List<Vector2>();
        stick.OnValueChanged.AddListener(seen.Add);
        stick.PointerDown(0, Vector2.Zero);
        stick.Drag(0, new Vector2(0, 50));
        game.Frame();
        // An offset of 50 on a radius of 100 is reported as 0.5. Just the latest report is
        // compared, so earlier ones do not matter.
        Assert.Equal(new Vector2(0, 0.5f), seen[^1]);
    }
}
