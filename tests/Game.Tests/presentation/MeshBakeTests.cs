/*
 * Tests AutoMeshBake, which samples a model's clip into ten meshes and shows them one at a time in
 * place of the skinned model. Most tests build their model with Copy, and the first game.Frame()
 * after it does the bake, so whatever the bake reads, such as AnimationName or the mesh name, must
 * be set before that call. Copies of one model share their baked frames, and the tests compare
 * BakedModels and the MeshesBaked counter with exact totals, so each test relies on both starting
 * at zero. Playback is then followed through speed, currentAnimationDelta and ShownFrame.
 */
using Assets.Code.Foundation;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;

namespace Tidewater.Game.Tests.Presentation;

public class MeshBakeTests
{
    /// <summary>
    /// A copy of a one-bone model under a "Shoal" parent: the clip "Swim" (2 s, held at its end) slides the bone
    /// 1 unit along x a second, and the mesh's first corner follows the bone alone, so a frame's corner x is the
    /// time it was baked at.
    /// </summary>
    private static AutoMeshBake Copy(Mesh? shared = null, string clip = "Swim", string meshName = "Fin2", Transform? under = null, bool start = true)
    {
        // The baker gives its random size to its parent, so the copy needs an object above it to
        // take that scale.
        var shoal = new GameObject("Shoal");
        if (under is not null) shoal.Transform.SetParent(under, false);
        var copy = new GameObject("School");
        copy.Transform.SetParent(shoal.Transform, false);
        var model = new GameObject("Model");
        model.Transform.SetParent(copy.Transform, false);
        var bone = new GameObject("Bone");
        bone.Transform.SetParent(model.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(model.Transform, false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = shared ?? Triangle(meshName);
        skin.SharedMaterial = new Material(Tidewater.Engine.Shader.Lit) { Name = "Fish" };
        skin.Bones = [bone.Transform];
        var anim = model.AddComponent<Animation>();
        // The tenth frame is sampled at exactly 2 s. Holding the end keeps the bone at x = 2
        // there, where a looping clip could return it to 0.
        var swim = new AnimationClip(clip, 2f) { WrapMode = WrapMode.ClampForever };
        // The curve finds its bone by the path below the object that holds the Animation, so
        // "Bone" must match the child's name under Model.
        swim.SetCurve("Bone", BoneChannel.PositionX, new KeyframeCurve([(0f, 0f), (2f, 2f)]));
        anim.AddClip(swim);
        var baker = copy.AddComponent<AutoMeshBake>();
        baker.AnimationName = "Swim";
        return baker;
    }

    private static Mesh Triangle(string name)
    {
        var mesh = new Mesh(name) { Vertices = [Vector3.Zero, new(0, 1, 0), new(0, 0, 1)] };
        mesh.Triangles = [0, 1, 2];
        // With full weight on bone 0 and an identity bind pose, a corner lands at its own position
        // moved by the bone. Corner 0 sits at the origin, so its baked x is the bone's x.
        mesh.BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0)];
        mesh.Bindposes = [Matrix4x4.Identity];
        return mesh;
    }

    [Fact]
    public void Ten_frames_of_a_two_second_clip_are_baked_from_its_start_to_its_end_and_shown_in_place_of_the_model()
    {
        using var game = new TestGame();
        var baker = Copy();
        game.Frame();
        var frames = baker.Frames;
        Assert.Equal(10, frames.Count);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("BakedFrame" + i, frames[i].Name);
            // Ten samples have nine gaps, so the step is 2/9 s: frame 1 is at 0.2222, frame 9 at 9
            // × 2/9 = 2, and both ends of the clip are included.
            Assert.Equal(i * 2f / 9f, frames[i].Vertices[0].X, 4);
        }
        var renderer = baker.FrameRenderer!;
        Assert.Equal("FrameRenderer - Fin2 - Swim", renderer.GameObject.Name);
        Assert.Same(baker.Transform, renderer.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (renderer.Transform.LocalPosition, renderer.Transform.LocalRotation, renderer.Transform.LocalScale));
        Assert.Equal("Fish", renderer.SharedMaterial!.Name);
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.False(baker.Transform.Find("Model")!.GameObject.ActiveSelf);
        Assert.Same(frames[0], renderer.GetComponent<MeshFilter>()!.SharedMesh);
        // The size is random, so only its range can be checked; x and z must still agree, or the
        // fish would be stretched.
        Assert.InRange(baker.Transform.Parent!.LocalScale.X, 0.8f, 1.2f);
        Assert.Equal(baker.Transform.Parent.LocalScale.X, baker.Transform.Parent.LocalScale.Z);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Copies_of_one_model_bake_once_and_share_the_frames()
    {
        using var game = new TestGame();
        var shared = Triangle("Fin");
        var first = Copy(shared);
        var second = Copy(shared);
        var other = Copy();
        game.Frame();
        Assert.Same(first.Frames, second.Frames);
        Assert.NotSame(first.Frames, other.Frames);
        // Three copies but two models: first and second use the same mesh object, while other gets
        // a triangle of its own.
        Assert.Equal(2, AutoMeshBake.BakedModels);
        // The counter goes up once per model and not once per frame mesh, which would make it 20
        // here.
        Assert.Equal(2, GameCounters.Get(AutoMeshBake.MeshesBaked));
        // A copy that appears after the bake must pick up the finished frames, so the counter
        // stays at 2.
        var late = Copy(shared);
        game.Frame();
        Assert.Same(first.Frames, late.Frames);
        Assert.Equal(2, GameCounters.Get(AutoMeshBake.MeshesBaked));
    }

    [Fact]
    public void A_missing_clip_logs_its_name_and_the_copy_shows_nothing()
    {
        using var game = new TestGame();
        var baker = Copy();
        baker.AnimationName = "Glide";
        game.Frames(3);
        // Three frames have run but the message may appear only once, so the failed lookup must
        // not be repeated each frame.
        Assert.Single(game.Log.Errors, "Unable to get clip 'Glide'");
        Assert.Empty(baker.Frames);
        // The frame renderer is created even when the clip is missing; it just has no mesh to
        // draw.
        Assert.Null(baker.FrameRenderer!.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(0, AutoMeshBake.BakedModels);
    }

    /// <summary>
    /// The final digit only decides whether the name has a level; the value is then read from the
    /// front. "Shark2_LOD1" passes because of its 1 but yields 2, and "Fin_LOD12" shows that the
    /// whole run is read, not one digit.
    /// </summary>
    [Theory]
    [InlineData("Shark_LOD2", 2)]
    [InlineData("Shark2_LOD1", 2)] // the first run of digits
    [InlineData("SharkLOD", 0)]
    [InlineData("Shark2_LOD", 0)] // only a name that ends with a digit has a level
    [InlineData("Fin_LOD12", 12)]
    [InlineData("", 0)]
    public void The_detail_level_is_the_first_run_of_digits_of_a_name_ending_in_a_digit(string name, int level)
        => Assert.Equal(level, AutoMeshBake.LevelOf(name));

    [Fact]
    public void The_frame_renderer_alone_takes_its_level_in_the_models_detail_group()
    {
        using var game = new TestGame();
        var group = new GameObject("Group").AddComponent<LODGroup>();
        var keep0 = new GameObject("near").AddComponent<MeshRenderer>();
        var drop1 = new GameObject("mid").AddComponent<MeshRenderer>();
        var keep2 = new GameObject("far").AddComponent<MeshRenderer>();
        group.SetLODs([new LOD(0.5f, [keep0]), new LOD(0.2f, [drop1]), new LOD(0.05f, [keep2])]);
        // The name ends in 1, so the baked renderer belongs in lods[1], where it replaces drop1.
        // The group is found on an ancestor two levels above the copy.
        var baker = Copy(meshName: "Fin_LOD1", under: group.Transform);
        game.Frame();
        var lods = group.GetLODs();
        Assert.Equal([keep0], lods[0].Renderers);
        Assert.Equal([baker.FrameRenderer!], lods[1].Renderers);
        Assert.Equal([keep2], lods[2].Renderers);
        Assert.Same(baker, baker.FrameRenderer!.GetComponent<ActivateComponentOnVisible>()!.Component);
    }

    [Fact]
    public void A_copy_swimming_at_half_a_unit_a_second_plays_three_times_as_fast_and_a_still_one_holds_its_frame()
    {
        using var game = new TestGame();
        var baker = Copy();
        baker.MultiplySpeedByVelocity = true;
        var body = baker.Transform.Parent!.GameObject.AddComponent<Rigidbody>();
        // Without gravity and drag the velocity set below stays constant, so the speed derived
        // from it does too.
        body.UseGravity = false;
        body.Drag = 0f;
        game.Frame();
        body.Velocity = new Vector3(0.5f, 0f, 0f);
        // currentAnimationDelta is a fraction of the loop, not seconds: 0.5 s of this 2 s clip
        // moves it by 0.25.
        float before = baker.currentAnimationDelta;
        game.Frames(10); // 1/6 s
        Assert.Equal(3f, baker.speed, 3);
        // 3 × 1/6 s of a 2 s clip, less the first frame's step made before the speed was known.
        Assert.InRange(baker.currentAnimationDelta - before, 0.24f, 0.26f);
        var filter = baker.FrameRenderer!.GetComponent<MeshFilter>()!;
        int shown = baker.ShownFrame;
        Assert.Same(baker.Frames[shown], filter.SharedMesh);

        body.Velocity = Vector3.Zero;
        // Lets the speed fall to zero before the held values are read, since a step may still be
        // made with the old speed.
        game.Frames(2);
        float held = baker.currentAnimationDelta;
        shown = baker.ShownFrame;
        // One second at the earlier speed of 3 would run through one and a half loops, so a copy
        // that had not stopped would show up here.
        game.Frames(60);
        Assert.Equal(0f, baker.speed);
        Assert.Equal(held, baker.currentAnimationDelta);
        Assert.Equal(shown, baker.ShownFrame);
    }

    [Fact]
    public void The_loop_wraps_and_the_mesh_changes_only_when_the_frame_index_does()
    {
        using var game = new TestGame();
        var baker = Copy();
        game.Frame();
        var filter = baker.FrameRenderer!.GetComponent<MeshFilter>()!;
        var seen = new List<int>();
        Mesh? last = filter.SharedMesh;
        int swaps = 0;
        for (int i = 0; i < 150; i++) // 2.5 s at speed 1 over a 2 s loop
        {
            game.Frame();
            if (!ReferenceEquals(last, filter.SharedMesh)) swaps++;
            last = filter.SharedMesh;
            // Notes an index only when it differs from the previous one, so seen lists the changes
            // in order, however many game frames each mesh stays up.
            if (seen.Count == 0 || seen[^1] != baker.ShownFrame) seen.Add(baker.ShownFrame);
        }
        Assert.InRange(baker.currentAnimationDelta, 0f, 1f);
        // The first entry is the mesh already on show, so 13 entries mean 12 swaps. More swaps
        // would mean the mesh was assigned without an index change.
        Assert.Equal(seen.Count - 1, swaps);
        // 2.5 s is one and a quarter loops: all ten frames, then a quarter of the second pass,
        // which ends in frame 2.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1, 2], seen);
    }

    [Fact]
    public void The_decorative_school_fish_bakes_its_swim_once_for_every_copy_and_draws_through_its_detail_group()
    {
        using var game = new TestGame();
        var template = Resources.Load("Props/BakedSchoolFish")!;
        var copies = Enumerable.Range(0, 3).Select(i => EngineObject.Instantiate(template, new Vector3(i * 2f, 0f, 0f), Quaternion.Identity)).ToList();
        game.Frames(2);
        // In this prefab the baker sits on a child, so the copy's root is the parent that takes
        // the random size and also holds the detail group.
        var bakers = copies.Select(c => c.GetComponentInChildren<AutoMeshBake>()!).ToList();
        Assert.Equal(1, GameCounters.Get(AutoMeshBake.MeshesBaked));
        Assert.All(bakers, b => Assert.Same(bakers[0].Frames, b.Frames));
        Assert.Equal(10, bakers[0].Frames.Count);
        // The swim bends the body: the frames differ.
        Assert.NotEqual(bakers[0].Frames[0].Vertices[^1], bakers[0].Frames[3].Vertices[^1]);
        foreach (var (copy, baker) in copies.Zip(bakers))
        {
            Assert.False(baker.Transform.Find("Model")!.GameObject.ActiveSelf);
            Assert.Equal([baker.FrameRenderer!], copy.GetComponent<LODGroup>()!.GetLODs()[0].Renderers);
            Assert.InRange(baker.Transform.LocalScale.X, 0.999f, 1.001f); // the copy's root takes the size, not the fish
            Assert.InRange(copy.Transform.LocalScale.X, 0.8f, 1.2f);
        }
        Assert.Empty(game.Log.Errors);
    }
}
