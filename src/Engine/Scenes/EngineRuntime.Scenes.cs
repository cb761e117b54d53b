namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    internal SceneModule? Scenes { get; private set; }

    partial void CreateSceneModule()
    {
        // Handlers from a previous run must not see this one's loads; the reset runs before any module subscribes.
        StaticReset.Register(SceneManager.ResetHandlers);
        Scenes = new SceneModule(this);
        AddModule(Scenes);
    }
}
