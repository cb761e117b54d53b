using System.Collections;

using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Tests.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Tidewater.Engine.Tests.Content;

/// <summary>
/// A recycled copy of a template comes back from its template's pool for the next copy, and must behave as a new
/// one: template values, empty sensors, the hooks again in a new copy's order, nothing left of its last life.
/// </summary>
public class TemplatePoolTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public TemplatePoolTests()
    {
        Debug.ConsoleEnabled = false;
        Critter.Journal.Clear();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>A body with health and a sight trigger on a child, as a creature has.</summary>
    private static GameObject MakeTemplate()
    {
        var root = GameObject.CreateDormant("Critter");
        root.AttachComponent(new SphereCollider());
        root.AttachComponent(new Rigidbody { UseGravity = false });
        root.AttachComponent(new Critter { Health = 10 });
        var eye = GameObject.CreateDormant("Eye");
        eye.Transform.AttachParentSilently(root.Transform);
        eye.AttachComponent(new SphereCollider { IsTrigger = true, Radius = 3f });
        return root;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rt.Frame(Time.FixedDeltaTime);
    }

    [Fact]
    public void A_recycled_copy_comes_back_as_a_new_one()
    {
        var template = MakeTemplate();
        var prey = PhysicsScene.Ball(new Vector3(1.5f, 0f, 0f), name: "prey");
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var critter = first.GetComponent<Critter>()!;
        Frames(3);
        Assert.Contains(prey.GetComponent<Collider>()!, critter.InSight);
        critter.Health = 3;
        critter.Bites = 2;
        critter.Eaten.Add("minnow");
        critter.Scratch[0] = 9;
        critter.StartCoroutine(critter.Forever());
        EngineObject.Destroy(first, 2f); // meant for its first life only
        long firstId = first.InstanceId;

        EngineObject.Recycle(first);
        Assert.False(first.IsAlive());
        var other = new GameObject("made meanwhile").AddComponent<Critter>();
        Frames(1);
        Critter.Journal.Clear();

        var again = EngineObject.Instantiate(template, new Vector3(50f, 0f, 0f), Quaternion.Identity);
        var back = again.GetComponent<Critter>()!;

        Assert.Same(first, again);
        Assert.True(again.IsAlive());
        Assert.True(again.InstanceId > firstId);
        Assert.True(again.InstanceId > other.GameObject.InstanceId);
        Assert.Equal("Critter(Clone)", again.Name);
        Assert.Equal(new Vector3(50f, 0f, 0f), again.Transform.Position);
        Assert.Equal((10, 0, 0, 0), (back.Health, back.Bites, back.Eaten.Count, back.Scratch[0]));
        Assert.Empty(back.InSight);
        Frames(1);
        // Its hooks again, and in a new copy's place: after the behaviour made while it waited.
        Assert.Equal(["Critter(Clone):Awake", "Critter(Clone):OnEnable", "Critter(Clone):Start", "made meanwhile:Update", "Critter(Clone):Update"],
            Critter.Journal.Where(l => !l.Contains("Forever", StringComparison.Ordinal)));
        Assert.Empty(back.InSight); // nothing around it at its new place
        Frames(150);
        Assert.True(again.IsAlive(), "the delayed destroy of its first life missed it");
        Assert.DoesNotContain("Critter(Clone):Forever", Critter.Journal);
        // Its body and sight are in the world again, at the new place.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(50f, 0f, 0f), 0.2f));
        prey.Transform.Position = new Vector3(51.5f, 0f, 0f);
        Frames(2);
        Assert.Contains(prey.GetComponent<Collider>()!, back.InSight);
    }

    [Fact]
    public void A_recycled_renderer_has_no_overrides_and_takes_new_ones_into_the_store_it_kept()
    {
        var template = GameObject.CreateDormant("Tinted");
        template.AttachComponent(new MeshRenderer());
        var block = new MaterialPropertyBlock();
        block.SetVector("_HSV", new Vector4(0.5f, 0f, 0f, 0f));
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        first.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        Frames(1);
        EngineObject.Recycle(first);
        Frames(1);

        var again = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var renderer = again.GetComponent<MeshRenderer>()!;
        Assert.Same(first, again);
        Assert.False(renderer.HasPropertyBlock);
        Assert.Null(renderer.PropertyOverrides);
        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.SetPropertyBlock(block);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(0.5f, renderer.PropertyOverrides!.GetVector("_HSV").X);
    }

    [Fact]
    public void A_copy_whose_kind_was_planned_ahead_comes_back_with_its_template_s_values_and_its_own_kept()
    {
        var template = GameObject.CreateDormant("Ahead");
        template.AttachComponent(new AheadCritter { Health = 10 });
        EngineObject.PlanCopies([template]);
        Assert.True(TemplatePool.CompiledAhead(typeof(AheadCritter)));

        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        first.GetComponent<AheadCritter>()!.Live();
        EngineObject.Recycle(first);
        Frames(1);
        var again = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var back = again.GetComponent<AheadCritter>()!;

        Assert.Same(first, again);
        Assert.Equal((10, 0, 1f, "calm", 1), (back.Health, back.Bites, back.Inner.Hunger, back.Inner.Mood, back.Inner.Lives));
        Assert.Empty(back.Eaten);
        Assert.Empty(back.Trail);
    }

    [Fact]
    public void Spare_copies_made_before_play_go_live_as_new_ones_and_come_back_to_their_pool()
    {
        var template = MakeTemplate();
        EngineObject.KeepSpareCopies(template, 2);
        EngineObject.KeepSpareCopies(template, 2); // tops up only
        EngineObject.KeepSpareCopies(template, TemplatePool.MaxPooled + 5);
        Assert.Equal(TemplatePool.MaxPooled, template._pool!.Count);
        var spares = template._pool.ToArray();
        var prey = PhysicsScene.Ball(new Vector3(1.5f, 0f, 0f), name: "prey");
        var other = new GameObject("made meanwhile").AddComponent<Critter>();
        Frames(1);
        Critter.Journal.Clear();

        var spare = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var critter = spare.GetComponent<Critter>()!;

        Assert.Same(spares[0], spare);
        Assert.Equal("Critter(Clone)", spare.Name);
        Assert.True(spare.InstanceId > other.GameObject.InstanceId);
        Assert.Equal(10, critter.Health);
        Frames(3);
        Assert.Equal(["Critter(Clone):Awake", "Critter(Clone):OnEnable", "Critter(Clone):Start", "made meanwhile:Update", "Critter(Clone):Update"],
            Critter.Journal.Take(5));
        // Its body and sight are in the world: the prey beside it is seen, and it is found where it stands.
        Assert.Contains(prey.GetComponent<Collider>()!, critter.InSight);
        Assert.True(PhysicsApi.CheckSphere(Vector3.Zero, 0.2f));

        // Recycled, it waits in its template's pool behind the other spares, as a copy built in play would.
        EngineObject.Recycle(spare);
        Frames(1);
        Assert.Equal(TemplatePool.MaxPooled, template._pool.Count);
        Assert.Same(spare, template._pool.Last());
    }

    // Play tops a pool up a copy at a time while the copies that went still rest: a new spare is ready at once, so it
    // goes ahead of them, and the next copy takes it rather than building a tree beside a full pool.
    [Fact]
    public void A_spare_made_while_copies_rest_goes_ahead_of_them_one_at_a_time()
    {
        var template = MakeTemplate();
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Frames(1);
        EngineObject.Recycle(first, 0f, restSeconds: 5f);
        Frames(1);
        Assert.Same(first, template._pool!.Peek());

        EngineObject.KeepSpareCopies(template, 3, most: 1);
        Assert.Equal(2, template._pool.Count);
        var spare = template._pool.Peek();
        Assert.NotSame(first, spare);
        Assert.Same(first, template._pool.Last());
        EngineObject.KeepSpareCopies(template, 3, most: 1);
        EngineObject.KeepSpareCopies(template, 3, most: 1);
        Assert.Equal(3, template._pool.Count);

        var taken = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(spare, taken);
        Assert.False(first.IsAlive()); // still resting
        Assert.Same(first, template._pool.Last());
    }

    [Fact]
    public void A_copy_back_from_its_pool_is_gone_to_whoever_held_its_last_life()
    {
        var template = GameObject.CreateDormant("Hunted");
        template.AttachComponent(new SphereCollider());
        template.AttachComponent(new Rigidbody { UseGravity = false });
        template.AttachComponent(new FreshCritter { Health = 10 });
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var firstCritter = first.GetComponent<FreshCritter>()!;
        var firstBody = first.GetComponent<Rigidbody>()!;
        var heldBody = new Held<Rigidbody>(firstBody);
        var heldCritter = new Held<FreshCritter>(firstCritter);
        Frames(2);
        firstCritter.Health = 2;
        Assert.Same(firstBody, heldBody.Alive);

        EngineObject.Recycle(first);
        Frames(1);
        Critter.Journal.Clear();
        var again = EngineObject.Instantiate(template, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        var critter = again.GetComponent<FreshCritter>()!;
        Frames(1);

        // The tree and its body come back; the marked component is another, and the last life's stays dead.
        Assert.Same(first, again);
        Assert.Same(firstBody, again.GetComponent<Rigidbody>());
        Assert.NotSame(firstCritter, critter);
        Assert.False(firstCritter.IsAlive());
        Assert.Equal(2, firstCritter.Health);
        Assert.Same(again, critter.GameObject);
        Assert.Equal(10, critter.Health);
        Assert.Equal(["Hunted(Clone):Awake", "Hunted(Clone):OnEnable", "Hunted(Clone):Start", "Hunted(Clone):Update"], Critter.Journal);
        // What held the last life sees none, though the body lives again; a holder of this life sees it.
        Assert.True(firstBody.IsAlive());
        Assert.Null(heldBody.Alive);
        Assert.False(heldBody.Is(firstBody));
        Assert.Null(heldCritter.Alive);
        Assert.Same(firstBody, new Held<Rigidbody>(firstBody).Alive);
        Assert.True(new Held<Rigidbody>(firstBody).Is(firstBody));

        // A spare made before play never lived, so nothing can hold its component: the one it was built with goes live.
        EngineObject.KeepSpareCopies(template, 2);
        var spare = template._pool!.Peek().GetComponent<FreshCritter>();
        var taken = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(spare, taken.GetComponent<FreshCritter>());
        Assert.Equal(10, spare!.Health);
    }

    [Fact]
    public void A_joint_whose_body_went_to_its_pool_holds_none_once_that_body_lives_again()
    {
        var template = MakeTemplate();
        var prey = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var preyBody = prey.GetComponent<Rigidbody>()!;
        var biter = new GameObject("Biter");
        biter.Transform.Position = new Vector3(0f, 0f, 2f);
        biter.AddComponent<SphereCollider>();
        biter.AddComponent<Rigidbody>().UseGravity = false;
        var hinge = biter.AddComponent<HingeJoint>();
        hinge.ConnectedBody = preyBody;
        Frames(2);
        Assert.Same(preyBody, hinge.ConnectedBody);

        EngineObject.Recycle(prey);
        Frames(1);
        var again = EngineObject.Instantiate(template, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        Frames(1);

        // The body lives again as another thing; the bite that held its last life holds nothing.
        Assert.Same(prey, again);
        Assert.True(preyBody.IsAlive());
        Assert.Null(hinge.ConnectedBody);
        hinge.ConnectedBody = preyBody;
        Assert.Same(preyBody, hinge.ConnectedBody);
    }

    public static TheoryData<string> PackLives => new()
    {
        "grew and changed its lists",
        "took the template's own lists",
        "emptied its lists",
    };

    // A reused copy refills the lists and arrays it kept from its last life: the template's values again, its parts
    // remapped to its own, and the template's own lists never written.
    [Theory, MemberData(nameof(PackLives))]
    public void A_recycled_copy_s_lists_hold_the_template_s_values_again(string life)
    {
        var template = MakeTemplate();
        var pack = new Pack();
        template.AttachComponent(pack);
        pack.Parts.Add(template.Transform.GetChild(0));
        var first = EngineObject.Instantiate(template);
        var used = first.GetComponent<Pack>()!;
        switch (life)
        {
            case "grew and changed its lists":
                used.Counts.Add(4);
                used.Counts[0] = 9;
                used.Weights[1] = 7f;
                used.Parts.Add(used.Transform);
                break;
            case "took the template's own lists":
                used.Counts = pack.Counts;
                used.Weights = pack.Weights;
                used.Parts = pack.Parts;
                break;
            default:
                used.Counts.Clear();
                used.Parts.Clear();
                break;
        }
        Frames(1);
        EngineObject.Recycle(first);
        Frames(1);

        var again = EngineObject.Instantiate(template);
        var back = again.GetComponent<Pack>()!;

        Assert.Same(first, again);
        Assert.Equal([1, 2, 3], back.Counts);
        Assert.Equal([0.5f, 1f], back.Weights);
        Assert.Equal([again.Transform.GetChild(0)], back.Parts);
        Assert.NotSame(pack.Counts, back.Counts);
        Assert.NotSame(pack.Weights, back.Weights);
        Assert.NotSame(pack.Parts, back.Parts);
        Assert.Equal([1, 2, 3], pack.Counts);
        Assert.Equal([0.5f, 1f], pack.Weights);
        Assert.Equal([template.Transform.GetChild(0)], pack.Parts);
    }

    public static TheoryData<string, bool> LifeChanges => new()
    {
        // what the copy's life did to its tree → kept for the next copy
        { "added a component", true },   // dropped on the way back; the next life adds its own
        { "destroyed a component", false },
        { "added a child", false },
        { "added a child, dropped on recycling", true }, // torn down with the copy; the next life makes its own
        { "lost a child and added one, dropped on recycling", false },
    };

    [Theory, MemberData(nameof(LifeChanges))]
    public void A_copy_comes_back_with_the_template_s_tree_or_not_at_all(string change, bool kept)
    {
        var template = MakeTemplate();
        var first = EngineObject.Instantiate(template);
        switch (change)
        {
            case "added a component": first.AddComponent<Critter>(); break;
            case "destroyed a component": EngineObject.Destroy(first.GetComponent<SphereCollider>()); break;
            case "lost a child and added one, dropped on recycling":
                EngineObject.Destroy(first.Transform.GetChild(0).GameObject);
                new GameObject("bubble").Transform.SetParent(first.Transform, false);
                break;
            default: new GameObject("bubble").Transform.SetParent(first.Transform, false); break;
        }
        Frames(1);
        EngineObject.Recycle(first, 0f, 0f, dropAddedChildren: change.EndsWith("dropped on recycling", StringComparison.Ordinal));
        Frames(1);

        var next = EngineObject.Instantiate(template);

        Assert.Equal(kept, ReferenceEquals(first, next));
        Assert.Single(next.GetComponents<Critter>());
        Assert.Single(next.GetComponents<SphereCollider>());
        Assert.Equal(1, next.Transform.ChildCount);
        Assert.Equal("Eye", next.Transform.GetChild(0).GameObject.Name);
        Assert.True(next.Transform.GetChild(0).GameObject.GetComponent<SphereCollider>().IsAlive());
    }

    /// <summary>A model: an animation with a jaw clip and a tail clip, the jaw resting at x = 1.</summary>
    private static GameObject MakeModel()
    {
        var model = GameObject.CreateDormant("Model");
        var jaw = GameObject.CreateDormant("Jaw");
        jaw.Transform.AttachParentSilently(model.Transform);
        jaw.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var tail = GameObject.CreateDormant("Tail");
        tail.Transform.AttachParentSilently(model.Transform);
        var anim = new Tidewater.Engine.Animation.Animation { PlayAutomatically = false };
        model.AttachComponent(anim);
        var open = new AnimationClip("Open", 2f) { WrapMode = WrapMode.ClampForever };
        open.SetCurve("Jaw", BoneChannel.PositionX, ClipCurve.Keys((0f, 3f), (2f, 5f)));
        anim.AddClip(open);
        var wag = new AnimationClip("Wag", 1f) { WrapMode = WrapMode.Loop };
        wag.SetCurve("Tail", BoneChannel.PositionY, ClipCurve.Constant(2f));
        anim.AddClip(wag);
        return model;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recycled_animation_plays_from_its_clips_as_a_new_one(bool lifeAddsAState)
    {
        var template = MakeModel();
        var first = EngineObject.Instantiate(template);
        var anim = first.GetComponent<Tidewater.Engine.Animation.Animation>()!;
        // Its first bind takes the jaw where its life put it as the rest pose; its states are played, faded,
        // slowed, layered and masked.
        first.Transform.Find("Jaw")!.LocalPosition = new Vector3(7f, 0f, 0f);
        anim.Play("Open");
        anim["Open"]!.Speed = 0.5f;
        anim["Open"]!.Layer = 1;
        anim["Wag"]!.AddMixingTransform(first.Transform.Find("Jaw")!);
        anim.CrossFade("Wag", 0.5f);
        if (lifeAddsAState) anim.AddClip(anim["Open"]!.Clip, "Open again");
        Frames(4);
        var kept = anim["Open"];
        EngineObject.Recycle(first);
        Frames(1);

        var next = EngineObject.Instantiate(template);
        var fresh = EngineObject.Instantiate(template);
        var nextAnim = next.GetComponent<Tidewater.Engine.Animation.Animation>()!;
        var freshAnim = fresh.GetComponent<Tidewater.Engine.Animation.Animation>()!;

        Assert.Same(first, next);
        Assert.Equal(!lifeAddsAState, ReferenceEquals(kept, nextAnim["Open"]));
        Assert.Null(nextAnim["Open again"]);
        Assert.Equal(freshAnim.AllStates.Select(Describe), nextAnim.AllStates.Select(Describe));
        // Half a jaw clip over the rest pose, and the tail clip, played the same in both.
        foreach (var a in (Tidewater.Engine.Animation.Animation[])[nextAnim, freshAnim])
        {
            a.Play("Wag");
            a.Blend("Open", 0.5f, 0f);
        }
        Frames(5);
        Assert.Equal(fresh.Transform.Find("Jaw")!.LocalPosition, next.Transform.Find("Jaw")!.LocalPosition);
        Assert.Equal(fresh.Transform.Find("Tail")!.LocalPosition, next.Transform.Find("Tail")!.LocalPosition);
        Assert.Equal(freshAnim.AllStates.Select(Describe), nextAnim.AllStates.Select(Describe));

        static string Describe(AnimationState s) => FormattableString.Invariant(
            $"{s.Name} {s.Enabled} {s.Time} {s.Weight} {s.Speed} {s.Layer} {s.WrapMode}");
    }

    // A shoal that dies together hands its models back in a frame where nothing else may be made.
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Models_going_back_with_their_creatures_find_room_in_their_pool(int shoal)
    {
        // Bodies without behaviours of their own, so a frame without them differs only by their going.
        var creatureTemplate = GameObject.CreateDormant("Creature");
        GameObject.CreateDormant("Mouth").Transform.AttachParentSilently(creatureTemplate.Transform);
        var modelTemplate = GameObject.CreateDormant("Model");
        GameObject.CreateDormant("Jaw").Transform.AttachParentSilently(modelTemplate.Transform);
        var creatures = new GameObject[shoal];
        var models = new GameObject[shoal];
        for (int i = 0; i < shoal; i++)
        {
            creatures[i] = EngineObject.Instantiate(creatureTemplate, new Vector3(10f * i, 0f, 0f), Quaternion.Identity);
            models[i] = EngineObject.Instantiate(modelTemplate, creatures[i].Transform);
            EngineObject.RecycleWithParent(models[i], false);
        }
        // The run's first creature with a model has gone before.
        var first = EngineObject.Instantiate(creatureTemplate);
        var firstModel = EngineObject.Instantiate(modelTemplate, first.Transform);
        EngineObject.RecycleWithParent(firstModel, false);
        Frames(1);
        EngineObject.Destroy(first);
        Frames(2);
        Assert.Same(firstModel, EngineObject.Instantiate(modelTemplate));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var c in creatures) EngineObject.Destroy(c);

        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1);
        long going = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(going <= quiet, $"{going} B in the frame the shoal went, {quiet} B in one without");
        var next = Enumerable.Range(0, shoal).Select(_ => EngineObject.Instantiate(modelTemplate)).ToArray();
        Assert.Equal(models.ToHashSet(), next.ToHashSet());
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void A_copy_recycled_with_a_rest_is_not_handed_out_before_it_has_rested(float waited, bool reused)
    {
        var template = MakeTemplate();
        var first = EngineObject.Instantiate(template);
        EngineObject.Recycle(first, 0f, restSeconds: 1f);
        Frames(1);
        Frames((int)MathF.Round(waited / Time.FixedDeltaTime));

        var next = EngineObject.Instantiate(template);

        Assert.Equal(reused, ReferenceEquals(first, next));
        Assert.True(next.IsAlive());
    }
}

/// <summary>A kind no other test copies, so its reset is compiled ahead of its first plan: values of its template, of its
/// life and kept through lives, and collections its constructor made.</summary>
internal sealed class AheadCritter : Behaviour
{
    public int Health;
    public int Bites { get; set; }
    private float _hunger = 1f;
    private string _mood = "calm";
    [KeptWhenRecycled] private int _lives;
    public readonly HashSet<string> Eaten = new();
    public readonly Queue<int> Trail = new();

    public (float Hunger, string Mood, int Lives) Inner => (_hunger, _mood, _lives);

    public void Live()
    {
        Health = 2;
        Bites = 5;
        _hunger = 0.25f;
        _mood = "hunting";
        _lives++;
        Eaten.Add("shrimp");
        Trail.Enqueue(3);
    }
}

/// <summary>Serialized lists and an array: counts, weights and parts of its own tree.</summary>
internal sealed class Pack : Behaviour
{
    public List<int> Counts = [1, 2, 3];
    public float[] Weights = [0.5f, 1f];
    public List<Transform> Parts = new();
}

/// <summary>A creature in small: health from the template, a sight list filled by its child trigger, counters of its life.</summary>
internal sealed class Critter : Behaviour
{
    public static readonly List<string> Journal = new();

    public int Health;
    public int Bites { get; set; }
    public readonly List<Collider> InSight = new();
    public readonly HashSet<string> Eaten = new();
    public readonly int[] Scratch = new int[2];

    private void Note(string what) => Journal.Add($"{Name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void OnTriggerEnter(Collider other) => InSight.Add(other);

    protected override void OnTriggerExit(Collider other) => InSight.Remove(other);

    public IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
            Note("Forever");
        }
    }
}

/// <summary>A behaviour made anew on each life of its copy's tree.</summary>
[NewEachLife]
internal sealed class FreshCritter : Behaviour
{
    public int Health;

    private void Note(string what) => Critter.Journal.Add($"{Name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");
}
