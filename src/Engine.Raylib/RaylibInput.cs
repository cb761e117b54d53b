/*
 * Copies the window's keyboard, mouse and controller state into the engine's input state. One
 * static table pairs engine keys with raylib keys and another pairs pad buttons; Poll walks both,
 * overwriting what the state held before. Inside Poll the order matters: the buttons of the single
 * pads are written first, because the "any controller" buttons are worked out by reading them
 * back. Controller names come last, from a small cache that spares new strings while the pad count
 * stays the same.
 */
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;

namespace Tidewater.Engine.Raylib;

/// <summary>
/// Reads keyboard, mouse and controllers from the window each frame into the engine's input state: keys in
/// the game's numbering, mouse with y flipped up, and controller buttons through the pad button table.
/// </summary>
internal sealed class RaylibInput : IInputProvider
{
    /// <summary>
    /// Built once by BuildKeyTable and shared; Poll asks raylib about each pair, so a key missing
    /// here is not reported at all.
    /// </summary>
    private static readonly (KeyCode Code, RKey Key)[] s_keys = BuildKeyTable();

    /// <summary>
    /// The two triggers are listed as plain buttons here, while Poll also reports their travel
    /// among the six axes.
    /// </summary>
    private static readonly (int Button, GamepadButton Pad)[] s_padButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.Guide, GamepadButton.Middle),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
    ];

    /// <summary>
    /// Indexed by pad count, and entry n is filled once it holds n names. Five entries cover counts
    /// 0 to 4, so a larger InputState.MaxPads needs more of them.
    /// </summary>
    private readonly string[][] _padNames = [[], [], [], [], []];

    /// <summary>
    /// Writes released keys as well as held ones, so nothing stays down from an earlier frame.
    /// </summary>
    public void Poll(InputState state)
    {
        foreach (var (code, key) in s_keys) state.SetKey(code, Raylib_cs.Raylib.IsKeyDown(key));
        for (int b = 0; b < 3; b++) state.SetKey(KeyCode.Mouse0 + b, Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)b));
        state.SetKey(KeyCode.Mouse3, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Side));
        state.SetKey(KeyCode.Mouse4, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Extra));

        var m = Raylib_cs.Raylib.GetMousePosition();
        var d = Raylib_cs.Raylib.GetMouseDelta();
        // raylib measures y down from the top and the engine up from the bottom: at height 720 a
        // cursor at y 100 becomes 620, and a move of 5 down becomes -5.
        int h = Raylib_cs.Raylib.GetScreenHeight();
        state.SetMouse(new Vector2(m.X, h - m.Y), new Vector2(d.X, -d.Y));
        state.AddScroll(Raylib_cs.Raylib.GetMouseWheelMoveV());

        int pads = 0;
        for (int pad = 0; pad < InputState.MaxPads; pad++)
        {
            bool on = Raylib_cs.Raylib.IsGamepadAvailable(pad);
            // This is the highest occupied slot plus one, not the number of pads: with just slot 2
            // connected it is 3, and the names then cover slots 0 to 2.
            if (on) pads = pad + 1;
            // An absent pad gets zeros, so a stick held while its controller is unplugged does not
            // stay pushed.
            for (int a = 0; a < 6; a++) state.SetPadAxis(pad, a, on ? Raylib_cs.Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a) : 0f);
            foreach (var (button, gp) in s_padButtons)
            {
                bool held = on && Raylib_cs.Raylib.IsGamepadButtonDown(pad, gp);
                // raylib counts pads from 0, the engine's numbered pad buttons from 1.
                state.SetKey(PadButton.OnPad(pad + 1, button), held);
            }
        }
        // "Any controller" buttons mirror whichever pad holds them.
        foreach (var (button, _) in s_padButtons)
        {
            bool any = false;
            for (int pad = 1; pad <= InputState.MaxPads; pad++) any |= state.Held(PadButton.OnPad(pad, button));
            state.SetKey(PadButton.Any(button), any);
        }
        if (_padNames[pads].Length != pads) _padNames[pads] = Names(pads);
        state.JoystickNames = _padNames[pads];
    }

    /// <summary>
    /// The string constructor copies the native text, so the names do not depend on raylib's buffer
    /// afterwards.
    /// </summary>
    private static unsafe string[] Names(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = new string(Raylib_cs.Raylib.GetGamepadName(i));
        return names;
    }

    private static (KeyCode, RKey)[] BuildKeyTable()
    {
        var t = new List<(KeyCode, RKey)>
        {
            (KeyCode.Backspace, RKey.Backspace), (KeyCode.Tab, RKey.Tab), (KeyCode.Return, RKey.Enter),
            (KeyCode.Pause, RKey.Pause), (KeyCode.Escape, RKey.Escape), (KeyCode.Space, RKey.Space),
            (KeyCode.Quote, RKey.Apostrophe), (KeyCode.Comma, RKey.Comma), (KeyCode.Minus, RKey.Minus),
            (KeyCode.Period, RKey.Period), (KeyCode.Slash, RKey.Slash), (KeyCode.Semicolon, RKey.Semicolon),
            (KeyCode.Equals, RKey.Equal), (KeyCode.LeftBracket, RKey.LeftBracket), (KeyCode.Backslash, RKey.Backslash),
            (KeyCode.RightBracket, RKey.RightBracket), (KeyCode.BackQuote, RKey.Grave), (KeyCode.Delete, RKey.Delete),
            (KeyCode.KeypadPeriod, RKey.KpDecimal), (KeyCode.KeypadDivide, RKey.KpDivide), (KeyCode.KeypadMultiply, RKey.KpMultiply),
            (KeyCode.KeypadMinus, RKey.KpSubtract), (KeyCode.KeypadPlus, RKey.KpAdd), (KeyCode.KeypadEnter, RKey.KpEnter),
            (KeyCode.KeypadEquals, RKey.KpEqual), (KeyCode.UpArrow, RKey.Up), (KeyCode.DownArrow, RKey.Down),
            (KeyCode.RightArrow, RKey.Right), (KeyCode.LeftArrow, RKey.Left), (KeyCode.Insert, RKey.Insert),
            (KeyCode.Home, RKey.Home), (KeyCode.End, RKey.End), (KeyCode.PageUp, RKey.PageUp), (KeyCode.PageDown, RKey.PageDown),
            (KeyCode.Numlock, RKey.NumLock), (KeyCode.CapsLock, RKey.CapsLock), (KeyCode.ScrollLock, RKey.ScrollLock),
            (KeyCode.RightShift, RKey.RightShift), (KeyCode.LeftShift, RKey.LeftShift), (KeyCode.RightControl, RKey.RightControl),
            (KeyCode.LeftControl, RKey.LeftControl), (KeyCode.RightAlt, RKey.RightAlt), (KeyCode.LeftAlt, RKey.LeftAlt),
            (KeyCode.LeftWindows, RKey.LeftSuper), (KeyCode.RightWindows, RKey.RightSuper), (KeyCode.Menu, RKey.KeyboardMenu),
            (KeyCode.Print, RKey.PrintScreen),
        };
        // These loops rely on digits, letters and function keys being consecutive in both enums: i
        // = 3 pairs Alpha3 with raylib's Three, and i = 11 pairs F12 with F12.
        for (int i = 0; i < 10; i++)
        {
            t.Add((KeyCode.Alpha0 + i, RKey.Zero + i));
            t.Add((KeyCode.Keypad0 + i, RKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) t.Add((KeyCode.A + i, RKey.A + i));
        for (int i = 0; i < 12; i++) t.Add((KeyCode.F1 + i, RKey.F1 + i));
        return [.. t];
    }
}
