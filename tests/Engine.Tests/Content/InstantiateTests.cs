/*
 * Checks how EngineObject.Instantiate copies a tree of game objects: names, references, field
 * values, waking and world pose. The tests on names, references and activity share MakeTemplate,
 * whose dormant tree holds fields pointing both inside and outside itself; the others build
 * smaller objects of their own. Wake-ups are counted in the static Links.Awakes, which the
 * constructor sets to zero before each test.
 */
namespace Tidewater.Engine.Tests.Content;

public class InstantiateTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    /// <summary>
    /// The count is static and outlives a test, while xUnit builds this class anew for each case,
    /// so the reset here lets tests expect exact numbers.
    /// </summary>
    public InstantiateTests() => Links.Awakes = 0;

    public void Dispose() => _rt.Dispose();

    /// <summary>Root (Links, Kitchen) with Arm/Hand (Marker), pointing into itself and at an outside object.</summary>
    private static (GameObject Template, GameObject Outside) MakeTemplate()
    {
        var outside = GameObject.CreateDormant("Outside");
        var root = GameObject.CreateDormant("Diver");
        root.SourcePath = "Divers/Diver";
        var arm = GameObject.CreateDormant("Arm");
        arm.Transform.AttachParentSilently(root.Transform);
        var hand = GameObject.CreateDormant("Hand");
        hand.Transform.AttachParentSilently(arm.Transform);
        var marker = new Marker();
        hand.AttachComponent(marker);
        var kitchen = new Kitchen { Speed = 3, Numbers = [1, 2], Words = ["x"], Shape = new FinShape { Length = 1, Anchor = arm, Rays = [7] } };
        kitchen.Tally["seen"] = 1;
        // The field is found by name and set through the engine's serialized-field access; the
        // copy must then report 5 through Secret.
        SerializedFields.Find(typeof(Kitchen), "_secret")!.SetValue(kitchen, 5);
        root.AttachComponent(kitchen);
        // References are held directly, in a collection and inside a nested data class. Many mixes
        // both sides: a copy must swap root and hand for its own objects and leave outside alone.
        var links = new Links
        {
            Target = hand, Pivot = arm.Transform, Kitchen = kitchen, Marker = marker, AnyBehaviour = marker,
            Many = [root, outside, hand], Template = outside, Shape = new FinShape { Anchor = outside },
        };
        root.AttachComponent(links);
        return (root, outside);
    }

    // Template renamed after the first copy (null: not), whether the second copy is a copy of the first → the names.
    [Theory]
    [InlineData(null, false, "Diver(Clone)", "Diver(Clone)")]
    [InlineData("Shark", false, "Diver(Clone)", "Shark(Clone)")]
    [InlineData(null, true, "Diver(Clone)", "Diver(Clone)(Clone)")]
    public void A_copy_is_named_after_what_it_was_copied_from_as_named_at_the_copy(string? rename, bool ofCopy, string first, string second)
    {
        var (template, _) = MakeTemplate();
        var a = EngineObject.Instantiate(template);
        if (rename is not null) template.Name = rename;
        // With the rename to "Shark", a already has its name and stays "Diver(Clone)" while b
        // becomes "Shark(Clone)". With ofCopy the source is itself called "Diver(Clone)", so the
        // suffix is added a second time.
        var b = EngineObject.Instantiate(ofCopy ? a : template);
        var c = EngineObject.Instantiate(ofCopy ? a : template);

        Assert.Equal((first, second, second), (a.Name, b.Name, c.Name));
        // Copies of one object under one name share the name's text: the copy builds no new string.
        Assert.Same(b.Name, c.Name);
    }

    [Fact]
    public void References_inside_the_tree_point_into_the_copy_and_outside_ones_are_kept()
    {
        var (template, outside) = MakeTemplate();

        var copy = EngineObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);

        var links = copy.GetComponent<Links>()!;
        var hand = copy.Transform.Find("Arm/Hand")!.GameObject;
        Assert.Equal("Diver(Clone)", copy.Name);
        Assert.Equal("Divers/Diver", copy.SourcePath);
        Assert.True(copy.IsLive);
        Assert.Equal(1, Links.Awakes);
        Assert.Same(hand, links.Target);
        Assert.Same(copy.Transform.Find("Arm"), links.Pivot);
        Assert.Same(copy.GetComponent<Kitchen>(), links.Kitchen);
        Assert.Same(hand.GetComponent<Marker>(), links.Marker);
        Assert.Same(hand.GetComponent<Marker>(), links.AnyBehaviour);
        Assert.Equal([copy, outside, hand], links.Many);
        Assert.Same(outside, links.Template);
        Assert.Same(outside, links.Shape!.Anchor);

        // Containers and data classes are copies, not shared with the template.
        var k = copy.GetComponent<Kitchen>()!;
        var tk = template.GetComponent<Kitchen>()!;
        Assert.Equal((3f, 5), (k.Speed, k.Secret));
        Assert.NotSame(tk.Numbers, k.Numbers);
        Assert.NotSame(tk.Words, k.Words);
        Assert.NotSame(tk.Shape, k.Shape);
        Assert.Equal([7], k.Shape!.Rays);
        Assert.Same(copy.Transform.Find("Arm")!.GameObject, k.Shape.Anchor);
        Assert.Empty(k.Tally); // never serialized: the copy keeps what its constructor made
        Assert.False(template.IsLive);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_switched_on()
    {
        var (template, _) = MakeTemplate();
        template.SetActiveSelfSilently(false);
        template.GetComponent<Links>()!.Enabled = false;

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Links>()!.Enabled);
        // Awake waits until the object is active. After SetActive it runs although Links is still
        // disabled, so the component's Enabled flag does not hold it back.
        Assert.Equal(0, Links.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, Links.Awakes);
    }

    /// <summary>
    /// Starts a second Instantiate from inside the waking of the first. The test's Next carries no
    /// Chain, so the nesting stops after one level.
    /// </summary>
    private sealed class Chain : Behaviour
    {
        public GameObject? Next;

        protected override void Awake()
        {
            if (Next.IsAlive()) Instantiate(Next!);
        }
    }

    [Fact]
    public void Instantiating_a_component_returns_its_copy_even_when_Awake_instantiates_more()
    {
        var other = GameObject.CreateDormant("Other");
        var template = GameObject.CreateDormant("First");
        var chain = new Chain { Next = other };
        template.AttachComponent(chain);

        // Next lies outside the template's tree, so the copied Chain still points at other and
        // copies it on waking. That nested copy must not replace the one returned here.
        var copy = EngineObject.Instantiate(chain);

        Assert.Equal("First(Clone)", copy.GameObject.Name);
        Assert.NotSame(chain, copy);
        Assert.Contains(_rt.Roots, r => r.Name == "Other(Clone)");
    }

    [Fact]
    public void A_copy_is_posed_in_the_world_like_its_original_unless_told_otherwise()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        // The parent stands at x = 10 and the child 2 away from it, so its local and world
        // positions differ and a mix-up of the two shows.
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        var loose = EngineObject.Instantiate(child);
        var underParent = EngineObject.Instantiate(child, parent.Transform);
        // A position given with a parent is still a world position: taken as local, it would put
        // the copy 10 away from the expected point.
        var placed = EngineObject.Instantiate(child, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);

        AssertNear(child.Transform.Position, loose.Transform.Position);
        Assert.Null(loose.Transform.Parent);
        AssertNear(new Vector3(0, 0, 2), underParent.Transform.LocalPosition);
        AssertNear(new Vector3(0, 5, 0), placed.Transform.Position);
    }

    /// <summary>
    /// Poses pass through a rotation, so they are compared within 0.0001 rather than exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
