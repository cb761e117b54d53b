using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// Code may keep the colliders it found under an object for as long as the object's colliders stamp stands: the
/// stamp must move with every change to what that search finds, or to its order, and may stand through the rest.
/// </summary>
public class CollidersStampTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public CollidersStampTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    private sealed class Tail : Behaviour;

    private static List<Collider> Search(GameObject go)
    {
        var list = new List<Collider>();
        go.GetComponentsInChildren(true, list);
        return list;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    // (change, whether the root's stamp moves)
    public static TheoryData<string, bool> Changes => new()
    {
        { "a collider added below", true },
        { "a collider destroyed", true },
        { "a collider destroyed now", true },
        { "a child with a collider moved out", true },
        { "an object with a collider moved in", true },
        { "two children swapped", true },
        { "a child destroyed", true },
        { "a behaviour added below", false },
        { "a behaviour destroyed", false },
        { "a child switched off", false },
        { "a child moved in space", false },
        { "a collider added to another tree", false },
        { "an object without colliders hung on", false },
        { "an object without colliders hung on and taken off", false },
        { "a child without colliders destroyed", false },
    };

    [Theory, MemberData(nameof(Changes))]
    public void The_stamp_moves_with_every_change_to_the_colliders_below_and_stands_through_the_rest(string change, bool moves)
    {
        var root = new GameObject("crab");
        root.AddComponent<SphereCollider>();
        var body = Child(root, "body");
        var claw = Child(body, "claw");
        var pinch = claw.AddComponent<SphereCollider>();
        var leg = Child(body, "leg");
        leg.AddComponent<BoxCollider>();
        var tail = leg.AddComponent<Tail>();
        var other = new GameObject("rock");
        var eye = Child(root, "eye");
        var before = Search(root);
        int stamp = root.CollidersStamp;

        switch (change)
        {
            case "a collider added below": leg.AddComponent<SphereCollider>(); break;
            case "a collider destroyed": EngineObject.Destroy(pinch); break;
            case "a collider destroyed now": EngineObject.DestroyImmediate(pinch); break;
            case "a child with a collider moved out": claw.Transform.SetParent(other.Transform, true); break;
            case "an object with a collider moved in":
                other.AddComponent<BoxCollider>();
                other.Transform.SetParent(leg.Transform, true);
                break;
            case "two children swapped": leg.Transform.SetAsFirstSibling(); break;
            case "a child destroyed": EngineObject.Destroy(claw); break;
            case "a behaviour added below": claw.AddComponent<Tail>(); break;
            case "a behaviour destroyed": EngineObject.Destroy(tail); break;
            case "a child switched off": leg.SetActive(false); break;
            case "a child moved in space": claw.Transform.Position += new Vector3(3f, 0f, 0f); break;
            case "a collider added to another tree": other.AddComponent<SphereCollider>(); break;
            case "an object without colliders hung on": Child(claw, "sound"); break;
            case "an object without colliders hung on and taken off":
                Child(claw, "sound").Transform.SetParent(null, true);
                break;
            case "a child without colliders destroyed": EngineObject.Destroy(eye); break;
        }
        _rt.Frame(0.02);

        Assert.Equal(moves, root.CollidersStamp != stamp);
        // What it stands for: while it stands, the search finds the same colliders in the same order.
        if (!moves) Assert.Equal(before, Search(root));
        else Assert.NotEqual(before, Search(root));
    }

    [Fact]
    public void A_copy_back_from_its_pool_has_a_new_stamp()
    {
        var template = GameObject.CreateDormant("crab");
        template.AttachComponent(new SphereCollider());
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        int stamp = copy.CollidersStamp;
        EngineObject.Recycle(copy);
        _rt.Frame(0.02);
        var again = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.NotEqual(stamp, again.CollidersStamp);
    }
}
