using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Startup;

public partial class Launcher
{
    /// <summary>The migrations in the order they run; each runs once per installation.</summary>
    public static readonly IReadOnlyList<(string Flag, Action Apply)> Migrations =
    [
        ("patch-4.11", Patch4_11),
        ("patch-5.0", Patch5_0),
        ("patch-6.0", Patch6_0),
        ("patch-7.5", Patch7_5),
        ("patch-1", Patch1),
        ("patch-13", Patch13),
    ];

    /// <summary>
    /// Runs, in order, every migration whose flag is absent or 0; returns how many completed. A migration's flag
    /// is set only once its values are stored, so one that fails (a broken template, say) is logged and runs
    /// again at the next start; the later ones wait for it, since they must win over it.
    /// </summary>
    public static int ApplyMigrations() => ApplyMigrations(Migrations);

    internal static int ApplyMigrations(IReadOnlyList<(string Flag, Action Apply)> migrations)
    {
        int ran = 0;
        foreach (var (flag, apply) in migrations)
        {
            if (Preferences.GetInt(flag, 0) != 0) continue;
            s_volumesChanged = false;
            try
            {
                apply();
                StoreMigratedValues();
            }
            catch (Exception e)
            {
                Debug.LogError($"Settings migration {flag} failed ({e.GetType().Name}: {e.Message}); it runs again at the next start");
                break;
            }
            Preferences.SetInt(flag, 1);
            Preferences.Save();
            ran++;
        }
        return ran;
    }

    private static bool s_volumesChanged;

    // The graphics switches and the volumes otherwise reach the store only at exit; write them now so a crash
    // before then cannot undo the migration. These are the values a normal exit writes: what was stored, as
    // changed by the migrations so far.
    private static void StoreMigratedValues()
    {
        Graphics.SaveSettings();
        if (s_volumesChanged)
        {
            Preferences.SetFloat("MusicVolume", Audiomanager.MusicVolume);
            Preferences.SetFloat("SoundVolume", Audiomanager.SoundVolume);
        }
    }

    private static void SetVolumes(float music, float sound)
    {
        _ = Audiomanager.Instance;
        Audiomanager.MusicVolume = music;
        Audiomanager.SoundVolume = sound;
        s_volumesChanged = true;
    }

    // Each migration's flag is set by ApplyMigrations once the values it changed are stored.

    private static void Patch4_11()
    {
        Graphics.LODDistance = 1f;
        Graphics.Quality = 0;
        Graphics.Set(Graphics.Setting.BLOOM, 1f);
        Graphics.Set(Graphics.Setting.OCCULUSION, 1f);
        Controls.Instance.Set(Controls.Setting.Action2, 101); // E
        Preferences.Save();
    }

    private static void Patch5_0()
    {
        var gameplay = Gameplay.Instance;
        // A mode or difficulty the player has stored is the player's: only a profile without one takes the default.
        if (!Preferences.HasKey("GameMode")) gameplay.GameMode = Gameplay.Mode.Deathmatch;
        if (!Preferences.HasKey("Difficulty")) gameplay.Difficulty = Gameplay.Difficult.Normal;
    }

    private static void Patch6_0()
    {
        SetVolumes(0.5f, 0.7f);
        Graphics.Set(Graphics.Setting.OCCULUSION, 0f);
        Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, 0f);
        Preferences.Save();
    }

    private static void Patch7_5()
    {
        SetVolumes(0.5f, 0.7f);
        Graphics.LODDistance = 0.5f;
        Preferences.Save();
    }

    private static void Patch1()
    {
        Graphics.Set(Graphics.Setting.VSYNC, 1f);
        Preferences.Save();
    }

    private static void Patch13()
    {
        SetVolumes(0.75f, 0.75f);
        Preferences.Save();
    }
}
