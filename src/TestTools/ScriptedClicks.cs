using Tidewater.Engine.UI;

namespace Assets.Code.Startup;

/// <summary>
/// A test tool for unattended windowed runs (<c>--click "TEXT@SECONDS"</c>, repeatable): from the given real second
/// of the run on, it clicks the first shown button labelled TEXT through the real input route (the scripted mouse
/// moves onto the button, presses and lets go), one click after the other in the order given, across scene loads.
/// After the last click the input is the player's again; without the switch nothing is added. A label that does not
/// show within <see cref="GiveUpSeconds"/> of its time, or by the end of the run, is given up with a warning, and the
/// devices go back to the player.
/// </summary>
public class ScriptedClicks : Behaviour
{
    public const string Switch = "--click";

    /// <summary>Real seconds a click waits for its button to show.</summary>
    public const float GiveUpSeconds = 30f;

    /// <summary>Frames a click takes: hover, press, release.</summary>
    private const int HoverFrame = 0, PressFrame = 1, ReleaseFrame = 2;

    private readonly ScriptedInput _script = new();
    private IInputProvider? _previous;
    private readonly List<(string Text, float At)> _clicks = new();
    private int _next;
    private int _step = -1;
    private float _clock;
    private float _waited;
    private static bool s_installed;

    /// <summary>The clicks done so far.</summary>
    public int Done => _next;

    /// <summary>The clicks the command line asks for, in order; a value without a valid "@SECONDS" is clicked at once.</summary>
    public static List<(string Text, float At)> Requested(IReadOnlyList<string> args)
    {
        var list = new List<(string, float)>();
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] != Switch) continue;
            string value = args[++i];
            int at = value.LastIndexOf('@');
            float seconds = 0f;
            if (at > 0 && float.TryParse(value.AsSpan(at + 1), System.Globalization.NumberStyles.Float, NumberText.Invariant, out var s) && s >= 0f)
            {
                value = value[..at];
                seconds = s;
            }
            if (value.Length > 0) list.Add((value, seconds));
        }
        return list;
    }

    /// <summary>Starts the clicks the command line asks for with the first scene, once per run.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        SceneManager.SceneLoaded += static _ => AddIfRequested();
    }

    /// <summary>Adds the tool when the command line asks for clicks and none is running yet.</summary>
    public static ScriptedClicks? AddIfRequested()
    {
        var clicks = Requested(Application.CommandLineArgs);
        if (clicks.Count == 0 || EngineObject.FindObjectOfType<ScriptedClicks>().IsAlive()) return null;
        var tool = new GameObject("Scripted Clicks").AddComponent<ScriptedClicks>();
        tool._clicks.AddRange(clicks);
        DontDestroyOnLoad(tool.GameObject);
        return tool;
    }

    protected override void Start()
    {
        var module = EngineRuntime.Current?.Input;
        if (module is null) return;
        _previous = module.Provider;
        module.Provider = _script;
    }

    protected override void OnDestroy()
    {
        if (_next < _clicks.Count) GiveUp("the run ended first");
        GiveInputBack();
    }

    // The rest of the clicks go too: they were meant to follow this one.
    private void GiveUp(string why)
    {
        Debug.LogWarning($"{Switch}: no shown button reads \"{_clicks[_next].Text}\" ({why}); the rest of the clicks are dropped and the devices are the player's again");
        _next = _clicks.Count;
        _script.Release(KeyCode.Mouse0);
        GiveInputBack();
    }

    private void GiveInputBack()
    {
        var module = EngineRuntime.Current?.Input;
        if (module is not null && ReferenceEquals(module.Provider, _script)) module.Provider = _previous;
    }

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        if (_next >= _clicks.Count)
        {
            // The frame after the last release: the devices go back to the player, and the tool stays, spent.
            GiveInputBack();
            return;
        }
        var (text, at) = _clicks[_next];
        if (_clock < at) return;
        var target = FindButton(text);
        if (!target.IsAlive())
        {
            // The button went away mid-click: let go and wait for it to show again.
            _script.Release(KeyCode.Mouse0);
            _step = -1;
            _waited += Time.UnscaledDeltaTime;
            if (_waited >= GiveUpSeconds) GiveUp($"waited {NumberText.Format(GiveUpSeconds, "0")} s");
            return;
        }
        _waited = 0f;
        if (_step < HoverFrame)
        {
            _step = HoverFrame;
            Debug.Log("Scripted click on \"" + text + "\" at " + NumberText.Format(_clock, "0.00") + " s");
        }
        _script.MoveMouse(ScreenCentre(target!));
        if (_step == PressFrame) _script.Press(KeyCode.Mouse0);
        else if (_step == ReleaseFrame)
        {
            _script.Release(KeyCode.Mouse0);
            _step = -1;
            _next++;
            return;
        }
        _step++;
    }

    /// <summary>The shown button whose label (on it or on one of its children) reads <paramref name="text"/>.</summary>
    public static UIWidget? FindButton(string text)
    {
        foreach (var label in EngineObject.FindObjectsOfType<UILabel>())
        {
            if (label.Text != text || !label.IsActiveAndEnabled) continue;
            var button = label.GetComponentInParent<UIButton>();
            if (!button.IsAlive() || !button!.IsActiveAndEnabled) continue;
            var widget = button.GetComponent<UIWidget>();
            return widget.IsAlive() ? widget : label;
        }
        return null;
    }

    private static Vector2 ScreenCentre(UIWidget widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        widget.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var root = widget.GetComponentInParent<UIRoot>();
        return root.IsAlive() ? root!.WorldToScreenPoint(centre) : new Vector2(centre.X, centre.Y);
    }
}
