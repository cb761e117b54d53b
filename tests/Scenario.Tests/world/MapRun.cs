using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;

namespace Tidewater.Scenario.Tests.World;

/// <summary>Loads a shipped map in a run's own mode and difficulty, as the run options do; the map's seabed is <typeparamref name="TBed"/>.</summary>
internal class MapRun<TBed> : IDisposable where TBed : class
{
    public readonly TestGame Game;

    public MapRun(string scene, Gameplay.Mode mode, Gameplay.Difficult difficulty = Gameplay.Difficult.Normal, Action? before = null)
    {
        Gameplay.RunMode = mode;
        Gameplay.RunDifficulty = difficulty;
        Game = new TestGame(seed: 3);
        before?.Invoke();
        Assert.True(GameScenes.IsMap(scene));
        Assert.True(SceneManager.LoadSceneImmediate(scene));
        Game.Frames(2);
    }

    public Map Map => Map.Instance!;
    public TBed Bed => EngineObject.FindObjectsOfType<TBed>().Single();
    public FoodGenerator Food => Map.GetComponent<FoodGenerator>()!;

    public void Dispose()
    {
        Game.Dispose();
        Gameplay.RunMode = null;
        Gameplay.RunDifficulty = null;
    }
}
