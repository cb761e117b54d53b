namespace Assets.Code.Maps;

/// <summary>One bone's hinge for the ragdoll builder: its axis and its lower and upper angle limits.</summary>
public class RagdollSettings : Behaviour
{
    public Vector3 axis = new(0f, 0f, 1f);
    /// <summary>Carried with the bone; the builder does not read it.</summary>
    public Vector3 anglulars = Vector3.Zero;
    public float minangle = -45f;
    public float angle = 45f;
}
