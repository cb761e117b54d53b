using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The control settings, made from #Controls: the key bound to each bindable action (the platform's key-code
/// numbers, cached as they are first asked for) and the two look settings. Every change is stored and flushed
/// at once.
/// </summary>
public class Controls : Monosingleton<Controls>
{
    public enum Setting { Forward = 0, Backward = 1, Sprint = 2, Action0 = 3, Action1 = 4, Action2 = 5, Action3 = 6, Menu = 7 }

    private const string Prefix = "Controls/";
    private const string MouseIntensityKey = "Controls/MouseIntensity";
    private const string CameraDynamicsKey = "Controls/CameraDynamics";

    private readonly Dictionary<Setting, int> _data = new();
    private float _mouseIntensity;
    private float _cameraDynamics;

    /// <summary>Look sensitivity, 0..1 (not clamped here); the player controller multiplies look input by it + 0.5.</summary>
    public float MouseIntensity
    {
        get => _mouseIntensity;
        set => _mouseIntensity = Store(MouseIntensityKey, value);
    }

    /// <summary>Camera lag, 0..1 (not clamped here).</summary>
    public float CameraDynamics
    {
        get => _cameraDynamics;
        set => _cameraDynamics = Store(CameraDynamicsKey, value);
    }

    protected override void Awake()
    {
        base.Awake();
        // Through the setters, so both keys exist in the preferences from the first start on.
        MouseIntensity = Preferences.GetFloat(MouseIntensityKey, 0.5f);
        CameraDynamics = Preferences.GetFloat(CameraDynamicsKey, 0f);
    }

    /// <summary>The key code bound to <paramref name="setting"/>: the stored one, else the default binding. Read
    /// from the preferences once per instance; reading writes nothing.</summary>
    public int Get(Setting setting)
    {
        if (_data.TryGetValue(setting, out int key)) return key;
        key = Preferences.GetInt(Prefix + setting, DefaultFor(setting));
        _data[setting] = key;
        return key;
    }

    /// <summary>
    /// The key bound to <paramref name="setting"/> for the players' controls: the store's when it exists, else the
    /// stored binding or the default, read without making the store.
    /// </summary>
    public static KeyCode Key(Setting setting)
    {
        if (Exists) return (KeyCode)Instance.Get(setting);
        int i = (int)setting;
        return (uint)i < (uint)s_keys.Length ? (KeyCode)Preferences.GetInt(s_keys[i], DefaultFor(setting)) : (KeyCode)DefaultFor(setting);
    }

    // The preferences keys, made once: the controls read them every frame.
    private static readonly string[] s_keys = Enum.GetNames<Setting>().Select(static n => Prefix + n).ToArray();

    /// <summary>Binds a key (the platform's key-code number) and stores it at once.</summary>
    public void Set(Setting setting, int keyCode)
    {
        _data[setting] = keyCode;
        Preferences.SetInt(Prefix + setting, keyCode);
        Preferences.Save();
    }

    // A look setting is written and flushed at once.
    private static float Store(string key, float value)
    {
        Preferences.SetFloat(key, value);
        Preferences.Save();
        return value;
    }

    private static int DefaultFor(Setting setting)
    {
        switch (setting)
        {
            case Setting.Forward: return (int)KeyCode.W;
            case Setting.Backward: return (int)KeyCode.S;
            case Setting.Sprint: return (int)KeyCode.LeftShift;
            case Setting.Action0: return (int)KeyCode.Mouse1;
            case Setting.Action1: return (int)KeyCode.Mouse0;
            case Setting.Action2: return (int)KeyCode.Mouse2;
            case Setting.Action3: return (int)KeyCode.Mouse3;
            case Setting.Menu: return (int)KeyCode.Tab;
            default:
                Debug.LogError("missing setting default for: " + setting);
                return (int)KeyCode.Escape;
        }
    }
}
