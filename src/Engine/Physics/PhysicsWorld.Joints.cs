namespace Tidewater.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private void RemoveJointsOf(Rigidbody rb) { }

    private void SetJointsEnabled(Rigidbody rb, bool enabled) { }

    private void ApplyJointForces(float dt) { }

    private void CheckJointBreaks(float substep) { }
}
