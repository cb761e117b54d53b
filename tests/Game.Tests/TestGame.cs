using Assets.Code;

namespace Tidewater.Game.Tests;

/// <summary>
/// A running engine over the game's shipped content, with preferences in a throw-away folder and the log
/// captured. One per test: <c>using var game = new TestGame();</c>.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public EngineRuntime Runtime { get; private set; }
    public readonly CapturingLogSink Log;
    public readonly string DataFolder;
    private readonly string _userFolder;

    private readonly int _seed;
    private readonly bool _pinnedClock;

    /// <summary>
    /// The calendar day a test plays on unless it pins its own: the maps' seasonal sets (the river's Christmas
    /// decorations and gifts) add objects and change a scene's course, so a test must not depend on the day it runs.
    /// </summary>
    public static readonly DateTimeOffset OrdinaryDay = new(2026, 6, 15, 12, 0, 0, TimeSpan.Zero);

    public TestGame(int seed = 1)
    {
        _seed = seed;
        GameAssembly.Register();
        Debug.ConsoleEnabled = false;
        DataFolder = Path.Combine(Path.GetTempPath(), "tidewater-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Preferences.UseFolder(DataFolder);
        _userFolder = Application.PersistentDataPath;
        Application.PersistentDataPath = DataFolder; // saved settings files land here, not in the real user folder
        if (WallClock.Source is null)
        {
            WallClock.Source = static () => OrdinaryDay;
            _pinnedClock = true;
        }
        Runtime = new EngineRuntime(seed);
        Log = new CapturingLogSink();
    }

    /// <summary>Ends this run as quitting would (end-of-run saves, the preferences written) and starts the next
    /// one over the same data folder, so a test can see what a player finds at the next start.</summary>
    public void Restart()
    {
        Runtime.Dispose();
        Preferences.Flush();
        Preferences.UseFolder(DataFolder);
        Runtime = new EngineRuntime(_seed);
    }

    public void Frame(double seconds = 1.0 / 60.0) => Runtime.Frame(seconds);

    public void Frames(int count, double seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(seconds);
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> of real time until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(double seconds, double frameSeconds = 1.0 / 60.0) => Runtime.StepSeconds(seconds, frameSeconds);

    public static T Spawn<T>(string name = "test") where T : Component => new GameObject(name).AddComponent<T>();

    public int CountObjectsWith<T>() where T : class => EngineObject.FindObjectsOfType<T>(true).Count;

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Preferences.UseFolder(null);
        Application.PersistentDataPath = _userFolder;
        if (_pinnedClock) WallClock.Source = null;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}

/// <summary>A bare behaviour to host routines in tests.</summary>
internal sealed class RoutineHost : Behaviour
{
}
