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
        new(Autoplay.ShotSwitch, "above|school|bite"),
        new(ScriptedClicks.Switch, "TEXT@SECONDS", Repeatable: true),
        new(PauseMenuShot.AtSwitch, "SECONDS"),
        new(PauseMenuShot.TileSwitch, "N"),
        new(PauseMenuShot.TipSwitch, "NAME"),
    ];

    /// <summary>Run after <see cref="GameAssembly.Register"/>, before the first scene. Safe to call again.</summary>
    public static void Install()
    {
        ComponentTypes.Register(Assembly);
        Autoplay.Install();
        PauseMenuShot.Install();
        ScriptedClicks.Install();
    }
}
