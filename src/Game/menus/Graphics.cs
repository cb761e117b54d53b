namespace Assets.Code.GameLogic.UI;

/// <summary>The graphics settings: on/off settings, the quality level and the level-of-detail distance.</summary>
public static class Graphics
{
    // Stand-in: loading from the preferences, resolution, fog and applying the quality come with the menus.

    public enum Setting
    {
        OCCULUSION = 0, OBSCURANCE = 1, BLOOM = 2, SUNSHAFTS = 3, DEPTH_BLUR = 4, DISPLAY_FPS = 5,
        FULLSCREEN = 6, INVERT_Y = 7, GLOBAL_ILLUMINATION = 8, ATTACK_INDICATOR = 9, RAGDOLLS = 10, VSYNC = 11,
    }

    private static readonly Dictionary<Setting, float> _data = new();
    private static int _quality;
    private static float _lodDistance = 1f;

    public static event Action<Setting, float>? OnChange;
    public static event Action<int>? OnQualityChange;

    static Graphics() => StaticReset.Register(static () =>
    {
        _data.Clear();
        _quality = 0;
        _lodDistance = 1f;
        OnChange = null;
        OnQualityChange = null;
    });

    /// <summary>An on/off setting is on above 0.5.</summary>
    public static float Get(Setting setting) => _data.TryGetValue(setting, out float v) ? v : 0f;

    public static void Set(Setting setting, float value)
    {
        _data[setting] = value;
        OnChange?.Invoke(setting, value);
        if (setting == Setting.RAGDOLLS) Time.FixedDeltaTime = value > 0.5f ? 0.02f : 0.05f;
    }

    /// <summary>Kept clamped to 0..1 in memory; stored as given, without a flush.</summary>
    public static float LODDistance
    {
        get => _lodDistance;
        set
        {
            _lodDistance = Mathf.Clamp01(value);
            Preferences.SetFloat("Graphics/LODDistance", value);
        }
    }

    public static int Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            OnQualityChange?.Invoke(value);
            Preferences.SetInt("Graphics/QualityLevel", value);
            Preferences.Save();
        }
    }

    /// <summary>Writes every on/off setting, then the quality level, and flushes.</summary>
    public static void SaveSettings()
    {
        foreach (var s in System.Enum.GetValues<Setting>()) Preferences.SetFloat("Graphics/" + s, Get(s));
        Preferences.SetInt("Graphics/QualityLevel", _quality);
        Preferences.Save();
    }
}
