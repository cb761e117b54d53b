using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>The scene's cameras, renderers, lights and particle systems, and the backend that draws them.</summary>
    public RenderingModule Rendering { get; private set; } = null!;

    partial void CreateRenderingModule()
    {
        Rendering = new RenderingModule();
        AddModule(Rendering);
    }
}
