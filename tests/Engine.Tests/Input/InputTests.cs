/*
 * Drives Input through a ScriptedInput provider and checks what it reports frame by frame. A test
 * creates its own EngineRuntime, installs the script, changes the script's state, runs a frame and
 * only then reads Input, because a change is expected to show once a frame has run. A scripted key
 * stays down until Release. The tables of key codes and labels need no runtime.
 */
namespace Tidewater.Engine.Tests.Input;

using Input = Tidewater.Engine.Input;

public class InputTests
{
    /// <summary>
    /// Swaps the runtime's provider, so call it before the first frame whose input matters. The
    /// caller keeps the script to change it between frames.
    /// </summary>
    private static ScriptedInput Script(EngineRuntime rt)
    {
        var s = new ScriptedInput();
        rt.Input.Provider = s;
        return s;
    }

    [Fact]
    public void Down_and_up_last_one_frame_and_held_lasts_while_pressed()
    {
        using var rt = new EngineRuntime(1);
        var s = Script(rt);
        s.Press(KeyCode.W);
        rt.Frame(1 / 60.0);
        Assert.True(Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.GetKey(KeyCode.W));
        Assert.True(Input.AnyKeyDown);
        // Nothing changed in the script, so the key is still held and only the one-frame edge
        // clears.
        rt.Frame(1 / 60.0);
        Assert.False(Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.GetKey(KeyCode.W));
        s.Release(KeyCode.W);
        rt.Frame(1 / 60.0);
        Assert.True(Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.GetKey(KeyCode.W));
        rt.Frame(1 / 60.0);
        Assert.False(Input.GetKeyUp(KeyCode.W));
    }

    [Fact]
    public void The_scan_finds_the_lowest_code_that_went_down()
    {
        using var rt = new EngineRuntime(1);
        var s = Script(rt);
        s.Press(KeyCode.LeftShift);
        rt.Frame(1 / 60.0);
        // Mouse0 (323) is scripted before E (101), so getting E shows that the code decides, not
        // the order of pressing.
        s.Press(KeyCode.Mouse0);
        s.Press(KeyCode.E);
        rt.Frame(1 / 60.0);
        Assert.Equal(KeyCode.E, Input.FirstKeyDown());
        // Three keys are still held here, but none went down in this frame, so the scan finds
        // nothing.
        rt.Frame(1 / 60.0);
        Assert.Equal(KeyCode.None, Input.FirstKeyDown());
    }

    /// <summary>
    /// The numbers are written out rather than taken from the enum, so renumbering a member fails
    /// here. A key stored under its old number would otherwise read back as a different key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Tab, 9)]
    [InlineData(KeyCode.Escape, 27)]
    [InlineData(KeyCode.E, 101)]
    [InlineData(KeyCode.S, 115)]
    [InlineData(KeyCode.W, 119)]
    [InlineData(KeyCode.RightShift, 303)]
    [InlineData(KeyCode.LeftShift, 304)]
    [InlineData(KeyCode.Mouse0, 323)]
    [InlineData(KeyCode.Mouse3, 326)]
    public void Key_codes_keep_their_stored_numbers(KeyCode key, int stored) => Assert.Equal(stored, (int)key);

    [Theory]
    [InlineData(KeyCode.Mouse0, "Left Mouse Button")]
    [InlineData(KeyCode.Mouse1, "Right Mouse Button")]
    [InlineData(KeyCode.Mouse2, "Middle Mouse Button")]
    [InlineData(KeyCode.LeftShift, "Left Shift")]
    [InlineData(KeyCode.RightShift, "Right Shift")]
    [InlineData(KeyCode.Escape, "Esc")]
    [InlineData(KeyCode.W, "W")]
    [InlineData(KeyCode.KeypadEnter, "Keypad Enter")]
    public void Key_labels(KeyCode key, string label) => Assert.Equal(label, KeyNames.Label(key));

    [Fact]
    public void Key_axes_ramp_by_sensitivity_fall_by_gravity_and_snap_through_zero()
    {
        using var rt = new EngineRuntime(1);
        var s = Script(rt);
        s.Press(KeyCode.D);
        rt.StepSeconds(0.1, 0.05);
        // The axis climbs 3 per second: 0.1 s gives 0.3, while the raw axis jumps straight to 1.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // Another second would carry the ramp to 3.3, so this shows the stop at 1.
        rt.StepSeconds(1.0, 0.05);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 3);
        s.Release(KeyCode.D);
        s.Press(KeyCode.A);
        // Reversing drops the value from 1 to 0 first, then moves it 3 × 0.05 the other way in the
        // same frame. Without the snap it would read 0.85.
        rt.Frame(0.05);
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 3);
        s.Release(KeyCode.A);
        rt.StepSeconds(1.0, 0.05);
        // Compared without a tolerance: the fall must stop on zero, not hover around it.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Stick_axes_read_the_strongest_source_and_mouse_axes_follow_motion()
    {
        using var rt = new EngineRuntime(1);
        var s = Script(rt);
        s.SetPadAxis(1, PadButton.LeftStickY, -0.8f);
        // This frame fixes the starting position, so the next one sees a motion of exactly (30,
        // -10). The mouse axes scale it by 0.1, to 3 and -1.
        s.MoveMouse(new Vector2(100, 100));
        rt.Frame(1 / 60.0);
        s.MoveMouse(new Vector2(130, 90));
        rt.Frame(1 / 60.0);
        Assert.Equal(-0.8f, Input.GetAxis("Forward"), 3);
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 3);
        // A small deflection reads as exactly zero, while the -0.8 above came through at full
        // size.
        s.SetPadAxis(1, PadButton.LeftStickY, 0.1f);
        rt.Frame(1 / 60.0);
        Assert.Equal(0f, Input.GetAxis("Forward"));
    }

    [Fact]
    public void The_left_mouse_button_stands_in_for_one_touch()
    {
        using var rt = new EngineRuntime(1);
        var s = Script(rt);
        rt.Frame(1 / 60.0);
        Assert.Equal(0, Input.TouchCount);
        s.MoveMouse(new Vector2(10, 20));
        s.Press(KeyCode.Mouse0);
        rt.Frame(1 / 60.0);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        s.MoveMouse(new Vector2(15, 20));
        rt.Frame(1 / 60.0);
        var moved = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(5, 0), moved.DeltaPosition);
        // The mouse has not moved since the last frame, so the touch stays but its phase changes.
        rt.Frame(1 / 60.0);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        s.Release(KeyCode.Mouse0);
        // The touch must outlive the release by one frame, or GetTouch(0) could not report Ended;
        // the count drops to 0 a frame later.
        rt.Frame(1 / 60.0);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        rt.Frame(1 / 60.0);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void An_unknown_axis_logs_once_and_reads_zero()
    {
        using var rt = new EngineRuntime(1);
        // The sink has to be in place before the first read, since the second is expected to add
        // no error.
        using var log = new CapturingLogSink();
        Assert.Equal(0f, Input.GetAxis("Nope"));
        Assert.Equal(0f, Input.GetAxis("Nope"));
        Assert.Single(log.Errors);
    }
}
