using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The graphics settings: the quality level, the screen resolution index, the fog and level-of-detail
/// distances and twelve on/off settings (floats; above 0.5 is on). Read from the preferences when the class is
/// first used, so nothing can save it before what is stored has been loaded.
/// </summary>
/// <remarks>
/// Quality, fog and level-of-detail distance reach the preferences on every change; the on/off settings only
/// through <see cref="SaveSettings"/>, which the interface camera runs when it ends. A save writes only settings
/// that were stored or changed, so a key the player never had stays absent rather than becoming 0.
/// </remarks>
public static class Graphics
{
    public enum Setting
    {
        OCCULUSION = 0, OBSCURANCE = 1, BLOOM = 2, SUNSHAFTS = 3, DEPTH_BLUR = 4, DISPLAY_FPS = 5,
        FULLSCREEN = 6, INVERT_Y = 7, GLOBAL_ILLUMINATION = 8, ATTACK_INDICATOR = 9, RAGDOLLS = 10, VSYNC = 11,
    }

    private const string Prefix = "Graphics/";
    private const string QualityKey = "Graphics/QualityLevel";
    private const string FogKey = "Graphics/FogDistance";
    private const string LodKey = "Graphics/LODDistance";

    // The window library switches vsync only on or off, so the count the quality setter asks for (2) means on.
    private const int QualityVSyncCount = 2;

    private static readonly Setting[] s_settings = System.Enum.GetValues<Setting>();
    private static readonly string[] s_keys = Array.ConvertAll(s_settings, s => Prefix + s);

#pragma warning disable IDE1006 // the game's own name
    private static readonly Dictionary<Setting, float> _data = new();
#pragma warning restore IDE1006
    // Settings that were in the preferences or have been set this run: the only ones a save writes.
    private static readonly HashSet<Setting> s_known = new();
#pragma warning disable IDE1006 // the game's own name
    private static int _quality;
    private static int _resolution;
    private static float _fogDistance = 0.5f;
    private static float _lodDistance = 1f;
#pragma warning restore IDE1006
    private static bool s_loaded;

    // Every creature's eyes listen to the quality level: lists that join and leave without copying.
    private static readonly Listeners<Action<Setting, float>> s_onChange = new();
    private static readonly Listeners<Action<int>> s_onQualityChange = new();

    static Graphics() => StaticReset.Register(static () =>
    {
        _data.Clear();
        s_known.Clear();
        _quality = 0;
        _resolution = 0;
        _fogDistance = 0.5f;
        _lodDistance = 1f;
        s_onChange.Clear();
        s_onQualityChange.Clear();
        s_loaded = false;
    });

    /// <summary>Raised by every <see cref="Set"/>, also when the value does not change.</summary>
    public static event Action<Setting, float>? OnChange
    {
        add { EnsureLoaded(); s_onChange.Add(value); }
        remove { EnsureLoaded(); s_onChange.Remove(value); }
    }

    /// <summary>Raised by every change of the quality level; the store itself then announces VSYNC again.</summary>
    public static event Action<int>? OnQualityChange
    {
        add { EnsureLoaded(); s_onQualityChange.Add(value); }
        remove { EnsureLoaded(); s_onQualityChange.Remove(value); }
    }

    /// <summary>Index into the platform's quality levels. A set applies it, switches vsync on (then the VSYNC setting, announced again, decides), announces it and
    /// stores it with a flush.</summary>
    public static int Quality
    {
        get { EnsureLoaded(); return _quality; }
        set
        {
            EnsureLoaded();
            _quality = value;
            QualitySettings.VSyncCount = QualityVSyncCount;
            QualitySettings.SetQualityLevel(value, true);
            s_onQualityChange.Raise(value, static (h, q) => h(q));
            Preferences.SetInt(QualityKey, value);
            Preferences.Save();
        }
    }

    /// <summary>Index into <see cref="Screen.Resolutions"/>; not stored, so every run starts at 0. An index at
    /// or beyond the list's end becomes 0.</summary>
    public static int Resolution
    {
        get { EnsureLoaded(); return _resolution; }
        set
        {
            EnsureLoaded();
            _resolution = value >= Screen.Resolutions.Length ? 0 : value;
        }
    }

    /// <summary>Fog distance factor, 0..1 in memory; stored as given, without a flush. A stored value outside
    /// 0..1 is loaded as it is and used so until the next set.</summary>
    public static float FogDistance
    {
        get { EnsureLoaded(); return _fogDistance; }
        set => _fogDistance = StoreDistance(FogKey, value);
    }

    /// <summary>Level-of-detail distance factor, as <see cref="FogDistance"/>: clamped in memory, stored as given,
    /// loaded unclamped.</summary>
    public static float LODDistance
    {
        get { EnsureLoaded(); return _lodDistance; }
        set => _lodDistance = StoreDistance(LodKey, value);
    }

    // A distance factor: stored as given, without a flush; kept clamped.
    private static float StoreDistance(string key, float value)
    {
        EnsureLoaded();
        Preferences.SetFloat(key, value);
        return Mathf.Clamp01(value);
    }

    /// <summary>An on/off setting: on above 0.5.</summary>
    public static float Get(Setting setting)
    {
        EnsureLoaded();
        return _data.TryGetValue(setting, out float v) ? v : DefaultOf(setting);
    }

    /// <summary>Changes a setting for this run and announces it; <see cref="SaveSettings"/> stores it. RAGDOLLS
    /// also picks the physics step: 0.02 s on, 0.05 s off.</summary>
    public static void Set(Setting setting, float value)
    {
        EnsureLoaded();
        SetLoaded(setting, value);
    }

    /// <summary>Writes every on/off setting that was stored or set, then the quality level, and flushes.</summary>
    public static void SaveSettings()
    {
        EnsureLoaded();
        for (int i = 0; i < s_settings.Length; i++)
            if (s_known.Contains(s_settings[i])) Preferences.SetFloat(s_keys[i], _data[s_settings[i]]);
        Preferences.SetInt(QualityKey, _quality);
        Preferences.Save();
    }

    /// <summary>Sets the screen to the chosen resolution, windowed, then full screen when FULLSCREEN is on. An
    /// empty list of resolutions changes nothing.</summary>
    public static void ApplyVideo()
    {
        EnsureLoaded();
        var list = Screen.Resolutions;
        if (list.Length == 0) return;
        var r = list[(uint)_resolution < (uint)list.Length ? _resolution : 0];
        Screen.SetResolution(r.Width, r.Height, false);
        Screen.SetResolution(r.Width, r.Height, Get(Setting.FULLSCREEN) > 0.5f);
    }

    private static void SetLoaded(Setting setting, float value)
    {
        _data[setting] = value;
        s_known.Add(setting);
        s_onChange.Raise((setting, value), static (h, a) => h(a.setting, a.value));
        if (setting == Setting.RAGDOLLS) Time.FixedDeltaTime = value > 0.5f ? 0.02f : 0.05f;
        // The window follows the vsync toggle at once.
        else if (setting == Setting.VSYNC) QualitySettings.VSyncCount = value > 0.5f ? 1 : 0;
    }

    /// <summary>Reads the stored settings now if nothing has yet (the start-up does, so the physics step follows
    /// the player's choice from the first frame).</summary>
    internal static void EnsureLoaded()
    {
        if (s_loaded) return;
        s_loaded = true;
        Quality = StoredValue.Int(QualityKey, 0, 0, QualitySettings.Names.Count - 1);
        _fogDistance = Preferences.GetFloat(FogKey, 0.5f);
        _lodDistance = Preferences.GetFloat(LodKey, 1f);
        for (int i = 0; i < s_settings.Length; i++)
        {
            _data[s_settings[i]] = Preferences.GetFloat(s_keys[i], DefaultOf(s_settings[i]));
            if (Preferences.HasKey(s_keys[i])) s_known.Add(s_settings[i]);
        }
        // Announced once at load (the physics step follows RAGDOLLS); the announcement is not a change.
        ApplyWithoutMarking(Setting.RAGDOLLS);
        s_onChange.Add(static (_, _) => { });
        s_onQualityChange.Add(static _ => ApplyWithoutMarking(Setting.VSYNC));
        ApplyWithoutMarking(Setting.VSYNC);
    }

    // A profile without the key gets vsync on, as the quality setter applies it, so the toggle shows what the
    // window does even where the start-up migration that ticks it has not run (a map opened directly).
    private static float DefaultOf(Setting setting) => setting == Setting.VSYNC ? 1f : 0f;

    // Re-announces a setting's current value. It does not make an absent key "known": announcing is not setting.
    private static void ApplyWithoutMarking(Setting setting)
    {
        bool known = s_known.Contains(setting);
        SetLoaded(setting, _data[setting]);
        if (!known) s_known.Remove(setting);
    }
}
