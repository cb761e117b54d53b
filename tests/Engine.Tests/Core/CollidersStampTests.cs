/*
 * Checks the colliders an object reports at and below itself through CollidersBelow, the
 * CollidersStamp that goes with that answer, and ColliderTrees.Holds, which tells whether an
 * answer is kept. The first two tests ask once so that an answer is kept, change or end the tree,
 * run a frame and look again, with a plain GetComponentsInChildren search as the measure. The
 * frame comes before those checks because the teardown after Destroy waits for it. The other two
 * cover more trees than there are places to keep them, and the second life of a pooled copy.
 */
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// Code may keep the colliders it found under an object for as long as the object's colliders stamp stands: the
/// stamp must move with every change to what that search finds, or to its order, and may stand through the rest.
/// </summary>
public class CollidersStampTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case and disposes it afterwards, so each
    /// case has a runtime of its own.
    /// </summary>
    private readonly EngineRuntime _rt = new(1);

    public CollidersStampTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    private sealed class Tail : Behaviour;

    /// <summary>
    /// The true takes in switched-off objects too, which is why switching the leg off must leave
    /// the stamp alone. Each call fills a new list, so an earlier result can be held against a
    /// later one.
    /// </summary>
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
        // Colliders sit on the crab, the claw and the leg, so the first search finds three. The
        // eye has none and the rock stands outside the tree, for the cases that must not move the
        // stamp.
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
        // This call also makes ColliderTrees keep the answer; without it the Holds check below
        // would find nothing in the cases where the stamp stands.
        Assert.Equal(before, root.CollidersBelow().ToArray());
        int stamp = root.CollidersStamp;

        // Each name must match a row of Changes letter for letter: an unknown one changes nothing,
        // and a row that expects false would still pass.
        switch (change)
        {
            case "a collider added below": leg.AddComponent<SphereCollider>(); break;
            case "a collider destroyed": EngineObject.Destroy(pinch); break;
            case "a collider destroyed now": EngineObject.DestroyImmediate(pinch); break;
            case "a child with a collider moved out": claw.Transform.SetParent(other.Transform, true); break;
            case "an object with a collider moved in":
                // The collider goes on while the rock is still a tree of its own, so it is the
                // move under the leg that has to move the crab's stamp.
                other.AddComponent<BoxCollider>();
                other.Transform.SetParent(leg.Transform, true);
                break;
            // The same three colliders remain, but the leg's now comes before the claw's; the
            // lists are compared in order, so this counts as a change.
            case "two children swapped": leg.Transform.SetAsFirstSibling(); break;
            case "a child destroyed": EngineObject.Destroy(claw); break;
            case "a behaviour added below": claw.AddComponent<Tail>(); break;
            case "a behaviour destroyed": EngineObject.Destroy(tail); break;
            case "a child switched off": leg.SetActive(false); break;
            case "a child moved in space": claw.Transform.Position += new Vector3(3f, 0f, 0f); break;
            case "a collider added to another tree": other.AddComponent<SphereCollider>(); break;
            case "an object without colliders hung on": Child(claw, "sound"); break;
            case "an object without colliders hung on and taken off":
                // Two changes to the tree in a row, neither of which brings or takes a collider.
                Child(claw, "sound").Transform.SetParent(null, true);
                break;
            case "a child without colliders destroyed": EngineObject.Destroy(eye); break;
        }
        _rt.Frame(0.02);

        // The stamp is only compared for being different; nothing here relies on it growing.
        Assert.Equal(moves, root.CollidersStamp != stamp);
        // What it stands for: while it stands, the search finds the same colliders in the same order.
        if (!moves) Assert.Equal(before, Search(root));
        else Assert.NotEqual(before, Search(root));
        // The kept answer is let go with a moved stamp, and follows the change either way.
        Assert.Equal(!moves, ColliderTrees.Holds(root));
        // This has to follow the Holds check, since asking again makes a new answer be kept.
        Assert.Equal(Search(root), root.CollidersBelow().ToArray());
    }

    // (colliders in the tree, how it ends)
    public static TheoryData<int, string> Ends => new()
    {
        { 0, "destroyed" },
        { 3, "destroyed" },
        { 3, "destroyed now" },
        { 3, "recycled" },
        { 3, "a bone's collider destroyed" },
        { 12, "destroyed" },
        { 12, "a bone's collider destroyed" },
    };

    [Theory, MemberData(nameof(Ends))]
    public void What_is_kept_of_a_tree_is_let_go_as_it_ends_or_changes(int colliders, string end)
    {
        var template = GameObject.CreateDormant("seal");
        var bones = new List<GameObject> { template };
        // One object per collider, each hung under the one before: 3 gives the seal, bone1 and
        // bone2. With 0 the Max still leaves the seal alone, and Take(0) below puts no collider on
        // it.
        for (int i = 1; i < System.Math.Max(1, colliders); i++)
        {
            var bone = GameObject.CreateDormant("bone" + i);
            bone.Transform.SetParent(bones[^1].Transform, false);
            bones.Add(bone);
        }
        foreach (var b in bones.Take(colliders)) b.AttachComponent(new SphereCollider());
        var prey = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var below = prey.CollidersBelow().ToArray();
        Assert.Equal(Search(prey), below);
        Assert.Equal(colliders, below.Length);
        Assert.True(ColliderTrees.Holds(prey));
        // A second ask gives the same answer from what is kept.
        Assert.Equal(below, prey.CollidersBelow().ToArray());

        switch (end)
        {
            case "destroyed": EngineObject.Destroy(prey); break;
            case "destroyed now": EngineObject.DestroyImmediate(prey); break;
            case "recycled": EngineObject.Recycle(prey); break;
            // The last collider found sits on the deepest bone, so the change has to reach the
            // root from the far end of the chain, 11 levels down when there are 12. It needs at
            // least one collider, so no row pairs this end with 0.
            case "a bone's collider destroyed": EngineObject.Destroy(below[^1]); break;
        }
        _rt.Frame(0.02);

        Assert.False(ColliderTrees.Holds(prey));
    }

    [Fact]
    public void Trees_sharing_a_place_each_get_their_own_colliders()
    {
        // More trees than places: some meet in one, and each must still get its own answer.
        var trees = new List<GameObject>();
        for (int i = 0; i < ColliderTrees.Places + 64; i++)
        {
            var go = new GameObject("crab" + i);
            go.AddComponent<SphereCollider>();
            // Trees 0, 3, 6 and so on have two colliders and the rest one, so neighbours differ in
            // length as well as in content.
            if (i % 3 == 0) Child(go, "claw").AddComponent<BoxCollider>();
            trees.Add(go);
        }
        // By the second round every tree has been asked once, so a tree whose place was taken by
        // another since must be searched anew.
        for (int round = 0; round < 2; round++)
            foreach (var go in trees) Assert.Equal(Search(go), go.CollidersBelow().ToArray());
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
        // Shows that the pool gave back the same object; otherwise the stamps of two different
        // objects would be compared. As the reference does not change between lives, only the
        // stamp can tell code that kept the old colliders to drop them.
        Assert.Same(copy, again);
        Assert.NotEqual(stamp, again.CollidersStamp);
    }
}
