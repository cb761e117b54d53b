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

    /// <summary>Runs every migration whose flag is absent or 0; returns how many ran.</summary>
    public static int ApplyMigrations()
    {
        int ran = 0;
        foreach (var (flag, apply) in Migrations)
        {
            if (Preferences.GetInt(flag, 0) != 0) continue;
            apply();
            ran++;
        }
        if (ran > 0)
        {
            // The graphics switches and the volumes otherwise reach the store only at exit; write them now so a
            // crash before then cannot undo the migration that set them.
            Graphics.SaveSettings();
            Preferences.SetFloat("MusicVolume", Audiomanager.MusicVolume);
            Preferences.SetFloat("SoundVolume", Audiomanager.SoundVolume);
            Preferences.Save();
        }
        return ran;
    }

    private static void MarkDone(string flag, bool flush)
    {
        Preferences.SetInt(flag, 1);
        if (flush) Preferences.Save();
    }

    private static void SetVolumes(float music, float sound)
    {
        _ = Audiomanager.Instance;
        Audiomanager.MusicVolume = music;
        Audiomanager.SoundVolume = sound;
    }

    private static void Patch4_11()
    {
        MarkDone("patch-4.11", true);
        Graphics.LODDistance = 1f;
        Graphics.Quality = 0;
        Graphics.Set(Graphics.Setting.BLOOM, 1f);
        Graphics.Set(Graphics.Setting.OCCULUSION, 1f);
        Controls.Instance.Set(Controls.Setting.Action2, 101); // E
        Preferences.Save();
    }

    private static void Patch5_0()
    {
        MarkDone("patch-5.0", true);
        var gameplay = Gameplay.Instance;
        gameplay.GameMode = Gameplay.Mode.Deathmatch;
        gameplay.Difficulty = Gameplay.Difficult.Normal;
    }

    private static void Patch6_0()
    {
        MarkDone("patch-6.0", false);
        SetVolumes(0.5f, 0.7f);
        Graphics.Set(Graphics.Setting.OCCULUSION, 0f);
        Graphics.Set(Graphics.Setting.GLOBAL_ILLUMINATION, 0f);
        Preferences.Save();
    }

    private static void Patch7_5()
    {
        MarkDone("patch-7.5", false);
        SetVolumes(0.5f, 0.7f);
        Graphics.LODDistance = 0.5f;
        Preferences.Save();
    }

    private static void Patch1()
    {
        MarkDone("patch-1", false);
        Graphics.Set(Graphics.Setting.VSYNC, 1f);
        Preferences.Save();
    }

    private static void Patch13()
    {
        MarkDone("patch-13", false);
        SetVolumes(0.75f, 0.75f);
        Preferences.Save();
    }
}
