/*
 * Turns one provider poll per frame into smoothed and raw axis values that are looked up by name.
 * BeginFrame wraps the poll in the state's BeginPoll and EndPoll, then UpdateAxes stores two
 * numbers per axis, which GetAxis picks from. GetButton bypasses those numbers and asks the state
 * about the axis's keys directly.
 */
namespace Tidewater.Engine;

/// <summary>
/// Polls the provider at the start of each frame, works out the key edges and advances the named axes by
/// the frame's real time (axes keep moving while the game is paused).
/// </summary>
public sealed class InputModule : EngineModule
{
    /// <summary>
    /// An axis's position here is also its position in _values and _rawValues, and _byName stores
    /// those positions, so SetAxes rebuilds them all together.
    /// </summary>
    private readonly List<InputAxis> _axes = new();
    private float[] _values = [];
    private float[] _rawValues = [];
    private readonly Dictionary<string, int[]> _byName = new(StringComparer.Ordinal);

    public InputModule()
    {
        SetAxes(DefaultAxes.Create());
    }

    public InputState State { get; } = new();

    /// <summary>The source of input; null leaves everything released.</summary>
    public IInputProvider? Provider { get; set; }

    public IReadOnlyList<InputAxis> Axes => _axes;

    /// <summary>Replaces the axis configuration. Several axes may share a name; the strongest one wins.</summary>
    public void SetAxes(IEnumerable<InputAxis> axes)
    {
        _axes.Clear();
        _axes.AddRange(axes);
        _values = new float[_axes.Count];
        _rawValues = new float[_axes.Count];
        _byName.Clear();
        var groups = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int i = 0; i < _axes.Count; i++)
        {
            if (!groups.TryGetValue(_axes[i].Name, out var list)) groups[_axes[i].Name] = list = new List<int>();
            list.Add(i);
        }
        foreach (var (name, list) in groups) _byName[name] = [.. list];
    }

    protected internal override void BeginFrame()
    {
        // Saves last frame's held keys and clears mouse deltas and touches, so it must run before
        // the provider writes.
        State.BeginPoll();
        // An exception is logged and the frame goes on: EndPoll still works out edges from
        // whatever was written before it.
        try { Provider?.Poll(State); }
        catch (Exception e) { Debug.LogException(e); }
        State.EndPoll();
        UpdateAxes(Time.UnscaledDeltaTime);
    }

    public bool HasAxis(string name) => _byName.ContainsKey(name);

    public float GetAxis(string name, bool raw)
    {
        if (!_byName.TryGetValue(name, out var idx))
        {
            Debug.LogError($"Input axis {name} is not set up");
            // The empty entry makes later lookups of this name return 0 without logging again,
            // until SetAxes rebuilds the index.
            _byName[name] = [];
            return 0f;
        }
        var values = raw ? _rawValues : _values;
        // The comparison below is strict, so on equal strength the axis listed first wins: 0.5
        // then -0.5 gives 0.5.
        float best = 0f;
        foreach (int i in idx)
            if (MathF.Abs(values[i]) > MathF.Abs(best)) best = values[i];
        return best;
    }

    /// <summary>Held state of a key axis's positive button (axes used as named buttons).</summary>
    public bool GetButton(string name, int edge)
    {
        if (!_byName.TryGetValue(name, out var idx)) return false;
        foreach (int i in idx)
        {
            var a = _axes[i];
            if (a.Type != AxisType.KeyOrMouseButton) continue;
            // An edge of 1 asks for went down, -1 for went up and any other number for held.
            bool hit = edge switch
            {
                1 => State.Down(a.PositiveButton) || State.Down(a.AltPositiveButton),
                -1 => State.Up(a.PositiveButton) || State.Up(a.AltPositiveButton),
                _ => State.Held(a.PositiveButton) || State.Held(a.AltPositiveButton),
            };
            if (hit) return true;
        }
        return false;
    }

    private void UpdateAxes(float dt)
    {
        for (int i = 0; i < _axes.Count; i++)
        {
            var a = _axes[i];
            float raw;
            switch (a.Type)
            {
                case AxisType.MouseMovement:
                    // Motion is already a per-frame amount, so dt is left out: 20 pixels at
                    // sensitivity 0.1 give 2, unclamped.
                    raw = a.Axis switch { 0 => State.MouseDelta.X, 1 => State.MouseDelta.Y, _ => State.MouseScrollDelta.Y } * a.Sensitivity;
                    if (a.Invert) raw = -raw;
                    _rawValues[i] = raw;
                    _values[i] = raw;
                    continue;
                case AxisType.JoystickAxis:
                    raw = 0f;
                    if (a.JoyNum <= 0)
                    {
                        for (int p = 0; p < InputState.MaxPads; p++)
                        {
                            float v = State.GetPadAxis(p, a.Axis);
                            if (MathF.Abs(v) > MathF.Abs(raw)) raw = v;
                        }
                    }
                    else raw = State.GetPadAxis(a.JoyNum - 1, a.Axis);
                    // Tested before sensitivity, and what passes is not rescaled: with Dead at
                    // 0.19, 0.18 becomes 0 and 0.2 stays 0.2.
                    if (MathF.Abs(raw) < a.Dead) raw = 0f;
                    if (a.Invert) raw = -raw;
                    _rawValues[i] = raw;
                    _values[i] = raw * a.Sensitivity;
                    continue;
            }
            bool pos = State.Held(a.PositiveButton) || State.Held(a.AltPositiveButton);
            bool neg = State.Held(a.NegativeButton) || State.Held(a.AltNegativeButton);
            // Opposite keys held together cancel to 0, so the axis then falls back at Gravity.
            float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
            if (a.Invert) target = -target;
            _rawValues[i] = target;
            float value = _values[i];
            if (target != 0f)
            {
                // With sensitivity 3 and dt 0.1, a value of 0.6 heading for -1 restarts at 0 and
                // ends at -0.3; without Snap it reaches 0.3.
                if (a.Snap && value * target < 0f) value = 0f;
                value = Mathf.MoveTowards(value, target, a.Sensitivity * dt);
            }
            else value = Mathf.MoveTowards(value, 0f, a.Gravity * dt);
            if (MathF.Abs(value) < a.Dead) value = 0f;
            _values[i] = value;
        }
    }
}
