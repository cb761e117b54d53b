namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    public StorageModule Storage { get; private set; } = null!;

    partial void CreateStorageModule()
    {
        Storage = new StorageModule();
        AddModule(Storage);
    }
}
