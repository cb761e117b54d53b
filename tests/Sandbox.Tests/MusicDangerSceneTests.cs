using System.Globalization;
using System.Text.RegularExpressions;
using Assets.Code.Foundation;
using Tidewater.Sandbox;
using VESK.Sonquar;

namespace Tidewater.Sandbox.Tests;

/// <summary>
/// The music rehearsal scene, headless: predators close in on the player's small fish from the start and swim off
/// at 40 s. The music starts exploring, cuts to action on a beat of the exploration part, and fades back to
/// exploration once the danger has gone.
/// </summary>
public partial class MusicDangerSceneTests : IDisposable
{
    private readonly EngineRuntime _rt = new(3);
    private readonly CapturingLogSink _log = new();

    public MusicDangerSceneTests()
    {
        Debug.ConsoleEnabled = false;
        ComponentTypes.Register(typeof(MusicDangerDrill).Assembly);
        Assets.Code.GameAssembly.Register();
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    [GeneratedRegex(@"^Sonquar: (.+) to (.+) \((.+)\) at audio clock ([0-9.]+) s")]
    private static partial Regex SwitchLine();

    [Fact]
    public void Predators_closing_in_bring_action_on_the_beat_and_leaving_brings_exploration_back()
    {
        Assert.True(SceneManager.LoadSceneImmediate("MusicDanger"));
        _rt.StepSeconds(75, 1.0 / 60);
        var switches = _log.Lines.Select(l => SwitchLine().Match(l.Message)).Where(m => m.Success)
            .Select(m => (From: m.Groups[1].Value, To: m.Groups[2].Value, At: double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(["silence>Explore 1", "Explore 1>Action 1", "Action 1>Explore 1"], switches.Select(s => s.From + ">" + s.To));
        Assert.Equal(3, GameCounters.Get(Sonquar.SongSwitchesCounter));

        // Exploration started at its first bar line; the cut to action lies a whole number of its beats later.
        var explore = Sonquar.Instance!.FindSong("Explore 1")!;
        double beats = (switches[1].At - switches[0].At) / explore.beatDuration;
        Assert.Equal(Math.Round(beats), beats, 6);
        Assert.InRange(switches[1].At, 5, 40); // while the predators are near
        Assert.InRange(switches[2].At, 40, 75); // after they left: calm, a 5 s fade and a new start
        Assert.Empty(_log.Errors);
    }
}
