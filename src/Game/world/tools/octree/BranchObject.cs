namespace Assets.Code.Scripts.OcTree;

/// <summary>Something an octree files: where it is, and the branch that holds it now.</summary>
public interface BranchObject
{
    Branch? Branch { get; set; }
    Vector3 GetPosition();
}
