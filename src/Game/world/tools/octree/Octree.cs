namespace Assets.Code.Scripts.OcTree;

/// <summary>
/// A demonstration octree of moving objects: <see cref="Build"/> makes a new tree round the object, <see cref="Add"/>
/// drops one example object at random inside it, and every frame each child object that has left its branch
/// climbs one level. With the debug overlay on it draws its branches.
/// </summary>
public class Octree : Behaviour
{
    public bool Build;
    public Vector3 size = new(15f, 15f, 15f);
    public bool Add;
    public Branch? Root;

    protected override void Update()
    {
        if (Build)
        {
            Build = false;
            Root = new Branch(null, new Bounds(Transform.Position, size));
            for (int i = Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = Transform.GetChild(i);
                if (child.GameObject.GetComponent<ObjectExample>().IsAlive()) Destroy(child.GameObject);
            }
        }
        if (Add)
        {
            Add = false;
            AddExample();
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var o = Transform.GetChild(i).GameObject.GetComponent<BranchObject>();
            if (o?.Branch is { } holder) holder.CheckContains(o);
        }
        if (QualitySettings.DebugOverlay) Root?.Draw();
    }

    private void AddExample()
    {
        if (Root is null)
        {
            Debug.LogError($"Octree \"{GameObject.Name}\" has no tree to add to; set Build first");
            return;
        }
        var offset = new Vector3(Random.Range(-size.X, size.X), Random.Range(-size.Y, size.Y), Random.Range(-size.Z, size.Z)) / 2f;
        var go = new GameObject("ObjectExample");
        go.Transform.SetParent(Transform, false);
        go.Transform.Position = Transform.Position + offset;
        Root.AddObject(go.AddComponent<ObjectExample>());
    }
}
