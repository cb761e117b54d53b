namespace Tidewater.Engine;

/// <summary>
/// An input provider driven by code: tests and tools press and release keys, move the mouse and sticks, and
/// the next frame sees it, edges included.
/// </summary>
public sealed class ScriptedInput : IInputProvider
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly float[] _axes = new float[InputState.MaxPads * InputState.AxesPerPad];
    private readonly List<Touch> _touches = new();
    private Vector2 _mouse;
    private Vector2 _scroll;

    public void Press(KeyCode key) => _held.Add(key);
    public void Release(KeyCode key) => _held.Remove(key);
    public void ReleaseAll() => _held.Clear();

    public void MoveMouse(Vector2 positionYUp) => _mouse = positionYUp;
    public void Scroll(float notches) => _scroll.Y += notches;
    public void SetPadAxis(int pad, int axis, float value) => _axes[pad * InputState.AxesPerPad + axis] = value;

    /// <summary>Reports a real touch in the next frame only.</summary>
    public void Touch(Touch touch) => _touches.Add(touch);

    public void Poll(InputState state)
    {
        for (int i = 1; i < InputState.KeyCount; i++) state.SetKey((KeyCode)i, _held.Contains((KeyCode)i));
        state.SetMouse(_mouse);
        state.AddScroll(_scroll);
        _scroll = Vector2.Zero;
        for (int p = 0; p < InputState.MaxPads; p++)
            for (int a = 0; a < InputState.AxesPerPad; a++) state.SetPadAxis(p, a, _axes[p * InputState.AxesPerPad + a]);
        foreach (var t in _touches) state.AddTouch(t);
        _touches.Clear();
    }
}
