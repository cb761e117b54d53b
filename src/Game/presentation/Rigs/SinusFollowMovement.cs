namespace Assets.Code.Scripts.misc;

/// <summary>A fixed sine pose of a chain: child i turns by sin(frequency × (i + 1) + Progress) × width degrees about up.</summary>
public class SinusFollowMovement : Behaviour
{
    public float frequency = 3.14f;
    public float width = 0.5f;
    public float Progress = 0.1f;
    public bool visualize;
    public Transform[] children = [];
    public float[] childrenOffset = [];

    /// <summary>Degrees of turn at chain distance <paramref name="d"/>.</summary>
    public float Sin(float d) => MathF.Sin(frequency * d + Progress) * width;

    protected override void Update()
    {
        var parent = Transform.Parent;
        var baseRotation = parent.IsAlive() ? parent!.Rotation : Quaternion.Identity;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            if (!c.IsAlive()) continue;
            if (visualize) c.Rotation = baseRotation * Quat.AngleAxis(Sin(i + 1), Vector3.UnitY);
            else c.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Fills the chain from the hierarchy (itself first) with the running sum of local distances, as the editor did.</summary>
    public void FillFromHierarchy()
    {
        var list = GetComponentsInChildren<Transform>(true);
        children = list;
        childrenOffset = new float[list.Length];
        float sum = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            sum += list[i].LocalPosition.Length();
            childrenOffset[i] = sum;
        }
    }
}
