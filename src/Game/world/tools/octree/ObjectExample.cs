namespace Assets.Code.Scripts.OcTree;

/// <summary>The octree demonstration's object: it is where its object is.</summary>
public class ObjectExample : Behaviour, BranchObject
{
    public Branch? Branch { get; set; }

    public Vector3 GetPosition() => Transform.Position;
}
