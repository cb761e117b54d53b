using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

/// <summary>Turns a dead creature's body into a ragdoll.</summary>
public class AutoGenerateRagdoll : Behaviour
{
    // Stand-in: keeps the ragdoll size; building one does nothing.

    public float Size;

    public void ForceBuild(float scale, float mass, Collider collider) { }
}
