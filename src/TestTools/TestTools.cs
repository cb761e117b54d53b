using Tidewater.Engine.Hosting;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace Assets.Code;

/// <summary>
/// The game's test tools as a host takes them: their command-line options, and the hooks that add a tool to a
/// scene when its switch is on. Without a switch none of them does anything.
/// </summary>
public static class TestTools
{
    public static System.Reflection.Assembly Assembly => typeof(TestTools).Assembly;

    public static IReadOnlyList<HostOption> Options { get; } =
    [
        new(Autoplay.Switch),
        new(Autoplay.ShotSwitch, string.Join('|', Autoplay.ShotNames), Check: static v => Autoplay.ParseShot(v) is null
            ? "needs " + string.Join(", ", Autoplay.ShotNames[..^1]) + " or " + Autoplay.ShotNames[^1] : null),
        new(Autoplay.SpectateSwitch, "SECONDS", Check: static v => PauseMenuShot.ParseSeconds(v) is null ? "needs a number of seconds, 0 or more" : null),
        new(ScriptedClicks.Switch, "TEXT@SECONDS", Repeatable: true),
        new(PauseMenuShot.AtSwitch, "SECONDS", Check: static v => PauseMenuShot.ParseSeconds(v) is null ? "needs a number of seconds, 0 or more" : null),
        new(PauseMenuShot.TileSwitch, "N", Check: static v => PauseMenuShot.ParseTile(v) is null ? "needs a tile number, 0 or more" : null),
        new(RunOptions.ModeSwitch, "NAME", Check: RunOptions.CheckMode),
        new(RunOptions.DifficultySwitch, "NAME", Check: RunOptions.CheckDifficulty),
        new(RunOptions.SpeciesSwitch, "NAME", Check: RunOptions.CheckSpecies),
        new(GuideRun.Switch),
        new(PauseMenuShot.TipSwitch, "NAME", Check: static v => Array.IndexOf(PauseMenuShot.Tips, v) < 0 ? "needs one of " + string.Join(", ", PauseMenuShot.Tips) : null),
    ];

    /// <summary>Run after <see cref="GameAssembly.Register"/> once the runtime exists (a new runtime drops the scene
    /// handlers added before it), before the first scene. Safe to call again.</summary>
    public static void Install()
    {
        ComponentTypes.Register(Assembly);
        Autoplay.Install();
        PauseMenuShot.Install();
        ScriptedClicks.Install();
        RunOptions.Install(Application.CommandLineArgs);
        GuideRun.Install(Application.CommandLineArgs);
    }
}
