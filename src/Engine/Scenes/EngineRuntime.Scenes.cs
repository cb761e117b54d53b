namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    internal SceneModule? Scenes { get; private set; }

    partial void CreateSceneModule()
    {
        // A run starts with no scene handlers: neither a previous run's nor ones added before the first run (a
        // host's tools install once this runtime exists, before any module subscribes), so the first run in a
        // process hears what every later one does.
        SceneManager.ResetHandlers();
        Scenes = new SceneModule(this);
        AddModule(Scenes);
    }
}
