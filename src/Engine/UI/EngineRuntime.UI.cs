using Tidewater.Engine.UI;

namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>The UI toolkit's module: layout, pointer events, focus and the draw list.</summary>
    public UIModule UI { get; private set; } = null!;

    partial void CreateUIModule()
    {
        UI = new UIModule();
        AddModule(UI);
    }
}
