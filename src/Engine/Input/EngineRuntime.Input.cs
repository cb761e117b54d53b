namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>Keys, mouse, touches, controllers and the named axes, polled at the start of each frame.</summary>
    public InputModule Input { get; private set; } = null!;

    partial void CreateInputModule()
    {
        Input = new InputModule();
        AddModule(Input);
    }
}
