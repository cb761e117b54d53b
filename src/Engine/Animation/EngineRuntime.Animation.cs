using Tidewater.Engine.Animation;

namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>The animation module: evaluates clips after Update, before LateUpdate.</summary>
    public AnimationModule? Animation { get; private set; }

    partial void CreateAnimationModule()
    {
        Animation = new AnimationModule();
        AddModule(Animation);
    }
}
