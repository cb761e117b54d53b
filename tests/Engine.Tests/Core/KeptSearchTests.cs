/*
 * Holds GetComponentsInChildrenKept against GetComponentsInChildren, which searches the tree in
 * full, by filling a list from each and comparing them in order. One test makes a single named
 * change to a small map of cells and fish, and compares both at once and after a frame, since
 * destroyed things are torn down only in the frame. The other makes 600 random changes to a larger
 * tree and compares after each. A comparison also lets the kept search learn the tree as it
 * stands, so where one is placed decides what the next change has to undo.
 */
namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// A kept search of a tree gives back what it found under an object while nothing at or below that object changed:
/// after any change it must find what a full search finds, in the same order.
/// </summary>
public class KeptSearchTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public KeptSearchTests() => Debug.ConsoleEnabled = false;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The type searched for. Crab derives from it and must be found as well, while Tail must not.
    /// </summary>
    private class Creature : Behaviour;

    private sealed class Crab : Creature;

    private sealed class Tail : Behaviour;

    /// <summary>
    /// The false leaves out switched-off objects, so the kept search, which takes no such argument,
    /// has to leave them out too.
    /// </summary>
    private static List<Creature> Full(GameObject root)
    {
        var list = new List<Creature>();
        root.GetComponentsInChildren(false, list);
        return list;
    }

    private static List<Creature> Kept(GameObject root)
    {
        var list = new List<Creature>();
        root.GetComponentsInChildrenKept(list);
        return list;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    // A creature on its own object with a chain of bones and a sound under it, as a map's leaf holds them.
    private static GameObject Fish(GameObject cell, string name)
    {
        var fish = Child(cell, name);
        fish.AddComponent<Creature>();
        var bone = fish;
        // Each bone hangs under the one before, so the fish has two children: bone0, with bone1
        // and bone2 in a chain below it, and the sound made next. GetChild(0) of a fish is
        // therefore bone0.
        for (int i = 0; i < 3; i++) bone = Child(bone, name + " bone" + i);
        Child(fish, name + " sound");
        return fish;
    }

    public static TheoryData<string> Changes => new()
    {
        "a creature added deep in a tree that held none",
        "a second creature on an object that held one",
        "a creature destroyed",
        "a creature destroyed now",
        "a fish switched off",
        "a fish switched on again",
        "a bone switched off and a creature put on it",
        "a fish moved to the other cell",
        "the only fish of a cell moved to another",
        "a fish moved under another fish's bone",
        "two fish swapped",
        "a fish destroyed",
        "a fish recycled and taken again",
        "a fish taken again from its pool without the creature its last life put on a bone",
        "a behaviour of another kind added",
        "a fish moved in space",
    };

    [Theory, MemberData(nameof(Changes))]
    public void After_a_change_the_kept_search_finds_what_a_full_search_finds(string change)
    {
        var floor = new GameObject("floor");
        var west = Child(floor, "west");
        var east = Child(floor, "east");
        var a = Fish(west, "a");
        var b = Fish(west, "b");
        var c = Fish(east, "c");
        var template = GameObject.CreateDormant("pike");
        template.AttachComponent(new Crab());
        // Gives the pike a child for the case that puts a creature on its bone.
        GameObject.CreateDormant("pike bone").Transform.SetParent(template.Transform, false);
        var pike = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var north = Child(floor, "north");
        pike.Transform.SetParent(north.Transform, true);
        // The first bone of fish a. It is switched on like the rest until a case switches it off.
        var hidden = a.Transform.GetChild(0).GameObject;
        // This must come before the first searches, so that they learn the tree without b: they
        // find a, c and the pike, and b has to appear once it is switched on.
        if (change == "a fish switched on again") b.SetActive(false);
        // Twice: the first search learns the tree, the second answers from what it learnt.
        Assert.Equal(Full(floor), Kept(floor));
        Assert.Equal(Full(floor), Kept(floor));

        // A new row in Changes needs a case here with the same words; without one the tree stays
        // as it was and both searches agree anyway.
        switch (change)
        {
            case "a creature added deep in a tree that held none": hidden.Transform.GetChild(0).GameObject.AddComponent<Creature>(); break;
            case "a second creature on an object that held one": c.AddComponent<Crab>(); break;
            case "a creature destroyed": EngineObject.Destroy(b.GetComponent<Creature>()); break;
            case "a creature destroyed now": EngineObject.DestroyImmediate(b.GetComponent<Creature>()); break;
            case "a fish switched off": a.SetActive(false); break;
            case "a fish switched on again": b.SetActive(true); break;
            case "a bone switched off and a creature put on it":
                // The searches between the steps make the kept one learn the tree with the bone
                // off, first without the crab and then with it. Neither lists the crab until the
                // last step, when switching the bone on has to bring it up although nothing is
                // added then.
                hidden.SetActive(false);
                Assert.Equal(Full(floor), Kept(floor));
                hidden.AddComponent<Crab>();
                Assert.Equal(Full(floor), Kept(floor));
                hidden.SetActive(true);
                break;
            case "a fish moved to the other cell": a.Transform.SetParent(east.Transform, true); break;
            // Leaves east with no creature at all, while west gains one.
            case "the only fish of a cell moved to another": c.Transform.SetParent(west.Transform, true); break;
            case "a fish moved under another fish's bone": b.Transform.SetParent(hidden.Transform, true); break;
            case "two fish swapped": b.Transform.SetAsFirstSibling(); break;
            case "a fish destroyed": EngineObject.Destroy(c); break;
            case "a fish recycled and taken again":
                EngineObject.Recycle(pike);
                _rt.Frame(0.02);
                // Asked while the pike is in the pool, so the kept search learns the floor without
                // it. The same object then comes back under west instead of north.
                Assert.Equal(Full(floor), Kept(floor));
                Assert.Same(pike, EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));
                pike.Transform.SetParent(west.Transform, true);
                break;
            case "a fish taken again from its pool without the creature its last life put on a bone":
                pike.Transform.GetChild(0).GameObject.AddComponent<Creature>();
                // Makes the kept search learn the creature on the bone. It is not asked again
                // until the pike is back under north, where it hung before, so an answer left from
                // the last life would show.
                Assert.Equal(Full(floor), Kept(floor));
                EngineObject.Recycle(pike);
                _rt.Frame(0.02);
                Assert.Same(pike, EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));
                pike.Transform.SetParent(north.Transform, true);
                break;
            case "a behaviour of another kind added": hidden.AddComponent<Tail>(); break;
            case "a fish moved in space": a.Transform.Position += new Vector3(3f, 0f, 0f); break;
        }
        // Compared before the frame, when a destroyed creature or fish is not yet torn down, and
        // again after it, when it is.
        Assert.Equal(Full(floor), Kept(floor));
        _rt.Frame(0.02);
        Assert.Equal(Full(floor), Kept(floor));
    }

    [Fact]
    public void A_long_run_of_random_changes_never_parts_the_kept_search_from_the_full_one()
    {
        // The fixed seed repeats the same run of changes, so a step that fails can be reached
        // again.
        var random = new System.Random(71);
        var floor = new GameObject("floor");
        var objects = new List<GameObject> { floor };
        for (int i = 0; i < 4; i++) objects.Add(Child(floor, "cell" + i));
        for (int i = 0; i < 12; i++)
        {
            // Index 0 is the floor and 1 to 4 are the cells, so fish 0 goes to cell0, fish 5 to
            // cell1, and each cell gets three.
            var fish = Fish(objects[1 + i % 4], "fish" + i);
            objects.Add(fish);
            // Adds only the first bone and the sound of each fish, so the list starts with 5 + 12
            // * 3 = 41 objects. The deeper bones are never picked themselves but move and end with
            // what they hang on.
            foreach (var t in fish.Transform.Children) objects.Add(t.GameObject);
        }
        // Starts at 1 so that the floor, the root of both searches, is never moved, switched off
        // or destroyed. There is always something to pick: the last object directly under the
        // floor has no target outside its own tree to move to, and case 7 spares it.
        GameObject Any() => objects[random.Next(1, objects.Count)];

        for (int step = 0; step < 600; step++)
        {
            var go = Any();
            switch (random.Next(9))
            {
                case 0: go.AddComponent<Creature>(); break;
                case 1: go.AddComponent<Crab>(); break;
                case 2:
                    // Finds the first creature on the object, a Crab included, or null when it has
                    // none, and then the step changes nothing.
                    var found = go.GetComponent<Creature>();
                    if (found is not null && random.Next(2) == 0) EngineObject.Destroy(found);
                    else if (found is not null) EngineObject.DestroyImmediate(found);
                    break;
                case 3: go.SetActive(!go.ActiveSelf); break;
                case 4:
                    var to = Any();
                    // A target below the moved object would close the tree into a loop, so such a
                    // draw is passed over.
                    if (to != go && !to.Transform.IsChildOf(go.Transform)) go.Transform.SetParent(to.Transform, true);
                    break;
                case 5: go.Transform.SetAsFirstSibling(); break;
                case 6: objects.Add(Child(go, "new" + step)); break;
                case 7:
                    // About one step in nine comes here and one in four of those goes on, so at
                    // most some 17 trees are destroyed in 600 steps and the map does not run
                    // empty.
                    if (random.Next(4) == 0 && go.Transform.Parent != floor.Transform)
                    {
                        EngineObject.Destroy(go);
                        // What went with the destroyed object leaves the list too, so that later
                        // steps do not pick it.
                        objects.RemoveAll(o => o.Transform.IsChildOf(go.Transform));
                    }
                    break;
                // Frames come only by chance, so several destroyed things may wait for teardown
                // while other changes go on around them.
                case 8: _rt.Frame(0.02); break;
            }
            Assert.Equal(Full(floor), Kept(floor));
        }
    }
}
