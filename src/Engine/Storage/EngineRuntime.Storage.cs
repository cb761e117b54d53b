namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    public StorageModule Storage { get; private set; } = null!;

    partial void CreateStorageModule()
    {
        Storage = new StorageModule();
        AddModule(Storage);
        // A scene change writes whatever the old scene's destroy hooks stored, asked for or not.
        SceneManager.SceneLoaded += static _ => Preferences.Flush();
    }
}
