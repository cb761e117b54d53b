/*
 * Creates the runtime's physics world and adds it as a module, keeping a reference in
 * PhysicsModule.
 */
using Tidewater.Engine.Physics;

namespace Tidewater.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>The physics world of this runtime.</summary>
    internal PhysicsWorld? PhysicsModule { get; private set; }

    partial void CreatePhysicsModule()
    {
        PhysicsModule = new PhysicsWorld();
        AddModule(PhysicsModule);
    }
}
