/*
 * Checks the models that CreatureBody.Build generates: bones, clips, blend shapes, skin weights,
 * mouth and collider sizes. A test opens a TestGame, spawns a body, sets its shape values and only
 * then calls Build, because Build is what turns those values into a model. Tables of families,
 * turns and reshapes feed the theories, while other tests build two or three bodies and compare
 * them. Build may be called again on the same body: it keeps the model when the shape is unchanged
 * and replaces it otherwise. Meshes are shared between bodies of equal shape, but bones are not.
 */
using Assets.Code.Presentation;

namespace Tidewater.Game.Tests.Presentation;

public class CreatureBodyTests
{
    /// <summary>
    /// A minimum, not the full rig: the theory looks up these names and ignores extra bones. Eight
    /// rows of Families use it, three of them with bones added, so a name put here must exist in
    /// all eight families.
    /// </summary>
    private static readonly string[] s_fishBones = ["Root", "Chest", "Head", "Jaw", "LowChest", "ChestFin", "LeftFin", "RightFin", "Tail0", "TailFin"];
    /// <summary>
    /// Shared by seven fish rows. Flat uses the same bones but lists its own shorter set of clips.
    /// </summary>
    private static readonly string[] s_fishClips = ["Idle", "Idle-Angry", "Swim", "SwimForward", "SwimRight", "SwimLeft", "SwimSprint", "OpenMouth", "EatGround", "SteeringOn", "SteeringOff", "TurningRight", "TurningLeft"];

    /// <summary>
    /// The property builds a new table at each read, after the static fields are set, so it can
    /// spread arrays declared below it. Turned into a field initializer here, it would run before
    /// theirs, as static initializers run in textual order, and find them null.
    /// </summary>
    public static TheoryData<BodyFamily, string[], string[], string[]> Families => new()
    {
        // family, bones its species read, clips they play, blend shapes in order
        { BodyFamily.Slim, s_fishBones, s_fishClips, ["Streamline", "Breathe"] },
        { BodyFamily.Deep, s_fishBones, s_fishClips, ["Streamline", "Breathe"] },
        { BodyFamily.Flat, [.. s_fishBones, "LeftWing0", "RightWing2"], ["Idle", "Swim", "SwimRight", "SwimLeft", "OpenMouth"], ["Breathe", "Streamline"] },
        { BodyFamily.Eel, [.. s_fishBones, "Tail7"], s_fishClips, ["Streamline", "Breathe"] },
        { BodyFamily.Puffer, s_fishBones, s_fishClips, ["Inflate", "Breathe"] },
        { BodyFamily.Shark, s_fishBones, s_fishClips, ["Streamline", "Breathe"] },
        { BodyFamily.Swordfish, [.. s_fishBones, "Bill"], s_fishClips, ["Streamline", "Breathe"] },
        { BodyFamily.Placoderm, s_fishBones, s_fishClips, ["Streamline", "Breathe"] },
        { BodyFamily.Lizard, ["Head", "Jaw", "Tail0", "LegFL0", "LegFR1", "LegBL0", "LegBR1"], s_walkerClips, ["Streamline", "Breathe"] },
        { BodyFamily.Caiman, ["Head", "Jaw", "Tail0", "LegFL0", "LegBR1"], s_walkerClips, ["Streamline", "Breathe"] },
        { BodyFamily.Mosasaur, ["Head", "Jaw", "LeftFlipper0", "RightFlipper1", "LeftFlipperBack0"], ["Swim", "SwimSprint", "Idle", "OpenMouth"], ["Streamline", "Breathe"] },
        { BodyFamily.Pliosaur, ["Head", "Jaw", "LeftFlipper0", "RightFlipperBack1"], ["Idle", "SwimRight", "SwimLeft", "Swim", "OpenMouth"], ["Streamline", "Breathe"] },
        { BodyFamily.Ichthyosaur, ["Head", "Jaw", "TailFin", "LeftFlipper0"], ["Swim", "Idle", "OpenMouth"], ["Streamline", "Breathe"] },
        { BodyFamily.Dolphin, ["Head", "Jaw", "TailFin", "LeftFlipper0"], ["Swim", "Idle", "OpenMouth", "SwimSprint"], ["Young", "Heaviside", "Shortbeaked", "Streamline", "Breathe", "Blowhole", "Cheeks", "Chest"] },
        { BodyFamily.Whale, ["Head", "Jaw", "TailFin"], ["Swim", "Idle", "OpenMouth"], ["Streamline", "Breathe", "Blowhole", "Cheeks", "Chest"] },
        { BodyFamily.Seal, ["Head", "Jaw", "LeftFlipper0", "TailFin"], ["Swim", "Idle", "OpenMouth", .. s_sealLandClips], ["Streamline", "Breathe"] },
        { BodyFamily.Turtle, ["Head", "NeckLow", "NeckHigh", "LeftFlipper0", "RightFlipperBack0"], ["Swim", "Walk", "Idle", "Hide", "OpenMouth"], ["Streamline", "Breathe"] },
        { BodyFamily.Penguin, ["Head", "Jaw", "LeftFlipper0", "FootL", "FootR"], ["Swim", "Walk", "Idle", "OpenMouth", .. s_penguinLandClips], ["Streamline", "Breathe"] },
        { BodyFamily.Frog, ["Head", "Jaw", "LegBL0", "LegBR2", "LegFL0", "LegFR1"], ["OpenMouth", "Walk-Swim", "Walk-Stand", "Idle-Swim", "Idle-Stand"], ["Streamline", "Breathe"] },
        { BodyFamily.Octopus, ["Head", "Mantle", "Arm0_0", "Arm7_4"], s_tentacleClips, [] },
        { BodyFamily.Squid, ["Head", "Mantle", "Arm0_0", "Tentacle0_0", "Tentacle1_6"], s_tentacleClips, [] },
        { BodyFamily.Cuttlefish, ["Head", "Mantle", "Arm0_0"], s_tentacleClips, [] },
        { BodyFamily.Nautilus, ["Head", "Mantle", "Arm9_0"], ["Idle", "Swim", "OpenMouth"], [] },
        { BodyFamily.Jellyfish, ["Bell", "Arm0_0"], ["Idle", "Swim"], [] },
        { BodyFamily.Crab, ["Head", "Jaw", "ClawL", "ClawR", "LegL0", "LegR3_1"], s_crabClips, [] },
        { BodyFamily.Lobster, ["Head", "ClawL", "ClawR", "Tail0", "AntennaL0"], [.. s_crabClips, "Swim", "Hide"], [] },
        { BodyFamily.Crayfish, ["Head", "ClawL", "Tail4"], [.. s_crabClips, "Swim", "Hide"], [] },
        { BodyFamily.Shrimp, ["Head", "Tail0", "AntennaR2"], [.. s_crabClips, "Swim"], [] },
        { BodyFamily.MantisShrimp, ["Head", "LeftHand", "RightHand", "Flipper0", "Flipper5", "leg0", "leg5"], ["Punch", "Flipping", "Walk2", "Idle0", "Idle1", "Idle2", "Idle3", "Hide", "OpenMouth"], [] },
        { BodyFamily.SeaScorpion, ["Head", "ClawL", "ClawR", "Tail0", "Tail1", "Tail2", "Telson"], [.. s_crabClips, "Swim", "Hide", "Sting"], [] },
        { BodyFamily.Trilobite, ["Head", "Tail0", "LegL5", "AntennaL0"], [.. s_crabClips, "Swim", "Hide"], [] },
        { BodyFamily.Leech, ["Head", "Jaw", "Tail0", "Tail7"], ["Idle", "Walk", "Swim", "OpenMouth"], [] },
    };

    /// <summary>
    /// Serves both Lizard and Caiman, so a clip named here has to exist in both families.
    /// </summary>
    private static readonly string[] s_walkerClips = ["Walk", "Swim", "Idle", "OpenMouth", "Walk-Swim", "Walk-Stand", "Idle-Swim", "Idle-Stand", "Run-Stand", "Drink",
        "Walk-SwimSprint", "Stand-Walk", "Stand-Idle", "Stand-IdleHeated", "Stand-R0", "Stand-R1", "Stand-R2", "Swim-Walk", "Swim-WalkWalk", "Swim-Idle"];
    private static readonly string[] s_penguinLandClips = ["Idle-Stand", "Walk-Stand", "Run-Stand", "Random0-Stand", "Random1-Stand", "Random2-Stand", "Idle-Swim", "Walk-Swim"];
    /// <summary>
    /// Added to the swimming clips in the Seal row. Unlike the penguin's list, it asks for
    /// Walk-SwimSprint and for no Random clips.
    /// </summary>
    private static readonly string[] s_sealLandClips = ["Idle-Stand", "Walk-Stand", "Run-Stand", "Idle-Swim", "Walk-Swim", "Walk-SwimSprint"];
    /// <summary>
    /// Read by Octopus, Squid and Cuttlefish. Nautilus has arms too but is only asked for three
    /// clips of its own.
    /// </summary>
    private static readonly string[] s_tentacleClips = ["Idle", "IdleWater", "Swim", "OpenMouth", "TentacleAttack-Prepare", "TentacleAttack", "Hide"];
    /// <summary>
    /// The common part of six rows, from Crab to Trilobite; those that also swim, hide or sting add
    /// these clips in their row. MantisShrimp does not use it.
    /// </summary>
    private static readonly string[] s_crabClips = ["Idle", "Idle0", "Walk", "WalkLeft", "WalkRight", "OpenMouth"];

    [Theory]
    [InlineData(BodyFamily.Squid, 7)]
    [InlineData(BodyFamily.Octopus, 7)]
    [InlineData(BodyFamily.Shark, 0)]
    public void Tentacles_carry_at_most_seven_grab_chains_of_at_most_seven_bones(BodyFamily family, int chains)
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>();
        body.Family = family;
        body.Build();
        Assert.Equal(chains, body.IKs.Count);
        // Both limits are inclusive. For the shark the list is empty and Assert.All passes without
        // checking anything, so the count above is what tests that row.
        Assert.All(body.IKs, ik => Assert.InRange(ik.Bones.Count, 2, 7));
    }

    [Fact]
    public void Every_family_stays_within_the_bones_one_mesh_can_bend()
    {
        using var game = new TestGame();
        // Walks the enum itself, so a new family is covered here without an edit, whereas the
        // Families table needs a row added by hand.
        foreach (var family in Enum.GetValues<BodyFamily>())
        {
            var body = TestGame.Spawn<CreatureBody>();
            body.Family = family;
            body.Build();
            // A family that gains bones, say a longer tail or more arms, fails here as soon as its
            // total passes 48.
            Assert.InRange(body.Bones.Count, 2, 48);
        }
    }

    [Theory, MemberData(nameof(Families))]
    public void Each_family_has_the_bones_clips_and_blend_shapes_its_species_read(BodyFamily family, string[] bones, string[] clips, string[] shapes)
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>(family.ToString());
        body.Family = family;
        body.Build();

        // Bones and clips are tested for presence only, so a family may have more than its row
        // names. The messages give the family and the missing name.
        foreach (var bone in bones) Assert.True(body.Bone(bone) is not null, $"{family} lacks bone {bone}");
        foreach (var clip in clips) Assert.True(body.Animation!.HasClip(clip), $"{family} lacks clip {clip}");
        var mesh = body.Skin!.SharedMesh!;
        // Blend shapes are compared as a whole sequence: an extra, missing or swapped name fails.
        // Flat has Breathe before Streamline, the reverse of the other fish, and an empty row
        // means the mesh must have no shapes.
        Assert.Equal(shapes, mesh.BlendShapes.Select(s => s.Name));
        // Skinning pairs bone i with bind pose i, so the two lists must have the same length.
        Assert.Equal(body.Bones.Count, mesh.Bindposes.Length);
        // Every clip curve reaches a bone of this rig.
        foreach (var state in body.Animation!.AllStates)
            foreach (var track in state.Clip.Tracks)
                Assert.True(body.Model!.Find(track.Path) is not null, $"{family} clip {state.Name} drives missing {track.Path}");
    }

    /// <summary>
    /// One family for each quarter turn. The yaw is in degrees, as passed to Quat.Euler.
    /// </summary>
    public static TheoryData<BodyFamily, float> Turns => new()
    {
        // family, the model's yaw the creature eases toward
        { BodyFamily.Shark, 0f },
        { BodyFamily.Penguin, 90f },
        { BodyFamily.Seal, 180f },
        { BodyFamily.Turtle, -90f },
    };

    [Theory, MemberData(nameof(Turns))]
    public void A_body_built_for_a_turned_model_faces_forward_under_that_turn(BodyFamily family, float yaw)
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>();
        body.Family = family;
        // Has to be set before Build, which both turns the model by the yaw and lays out the body
        // so that the turn cancels out.
        body.ModelYaw = yaw;
        body.Build();

        Assert.Equal(0f, Quat.Angle(body.Model!.LocalRotation, Quat.Euler(0f, yaw, 0f)), 2);
        // Measured in world space from the body's root, so the model's turn is included. A body
        // that ignored ModelYaw would have its head off to the side at 90 degrees and behind the
        // root at 180.
        var head = body.Bone("Head")!.Position - body.Transform.Position;
        Assert.True(head.Z > 0.1f * body.Length, $"{family} head at {head}");
        Assert.True(MathF.Abs(head.X) < 0.05f * body.Length, $"{family} head at {head}");
        // The penguin's land push follows the model's negative right axis, the seal's its negative forward.
        var model = body.Model!.Rotation;
        // At yaw 90 the model's right axis (1, 0, 0) turns to (0, 0, -1); negated it is world
        // forward, so the dot product is 1. At yaw 180 the forward axis turns to (0, 0, -1) and
        // the same sum holds for the seal. Shark and Turtle skip both checks.
        if (family == BodyFamily.Penguin) Assert.Equal(1f, Vector3.Dot(-Vector3.Transform(Vector3.UnitX, model), Vector3.UnitZ), 3);
        if (family == BodyFamily.Seal) Assert.Equal(1f, Vector3.Dot(-Vector3.Transform(Vector3.UnitZ, model), Vector3.UnitZ), 3);
    }

    [Fact]
    public void The_skinned_body_is_the_models_first_child_and_rests_where_the_mesh_was_built()
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>();
        body.Family = BodyFamily.Shark;
        body.Length = 2f;
        body.Build();

        // Position among the children matters, not just parentage: the skin must come before the
        // bones under the model.
        Assert.Same(body.Skin!.Transform, body.Model!.GetChild(0));
        // At rest every skin matrix is the renderer's own placement: nothing moves before a clip plays.
        Span<Matrix4x4> skin = new Matrix4x4[body.Bones.Count];
        int n = body.Skin.ComputeSkinMatrices(skin);
        var self = body.Skin.Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
            Assert.True(Near(self, skin[i]), $"bone {body.Bones[i].Name} moves the rest pose");
    }

    /// <summary>
    /// The label only names the case in a failure message. The delegate decides the outcome: null
    /// expects the model to be kept, anything else expects a new one.
    /// </summary>
    public static TheoryData<string, Action<CreatureBody>?> Reshapes => new()
    {
        // what changes after the first build → null: nothing, the model is kept
        { "nothing", null },
        { "length", b => b.Length = 1.2f },
        { "one colour channel", b => b.Back = new Color(b.Back.R, b.Back.G + 0.01f, b.Back.B) },
        { "eye colour", b => b.EyeColor = new Color(0.1f, 0.2f, 0.3f) },
        { "a profile sample", b => b.HeightProfile = [1f, 1.1f, 0.9f] },
        { "rings", b => b.Rings = 20 },
        { "the pattern", b => b.Pattern = BodyPattern.Spots },
        { "barbels", b => b.Barbels = 2 },
    };

    [Theory, MemberData(nameof(Reshapes))]
    public void A_second_build_keeps_the_model_unless_a_shape_value_changed(string change, Action<CreatureBody>? reshape)
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>();
        // Set before the first build so that the profile row changes a single sample, the middle
        // one from 1 to 1.1, while the array length stays the same.
        body.HeightProfile = [1f, 1f, 0.9f];
        body.Build();
        var model = body.Model;
        var mesh = body.Skin!.SharedMesh;

        // Skipped for the null row, but Build still runs a second time, which is the case where
        // the model must be kept.
        reshape?.Invoke(body);
        body.Build();

        // Checks both directions at once: the same object when nothing changed, a different one
        // when something did.
        Assert.Equal(reshape is null, ReferenceEquals(model, body.Model));
        // Since equal shapes share a mesh, a new mesh here also shows that the changed value
        // counts when shapes are compared. Were it left out of that comparison, the rebuilt body
        // would get the old mesh back.
        Assert.Equal(reshape is null, ReferenceEquals(mesh, body.Skin!.SharedMesh));
        Assert.True(body.Model.IsAlive(), change);
    }

    [Fact]
    public void Equal_shapes_share_one_mesh_and_different_ones_do_not()
    {
        using var game = new TestGame();
        CreatureBody Make(float length)
        {
            var b = TestGame.Spawn<CreatureBody>();
            b.Length = length;
            b.Build();
            return b;
        }
        var a = Make(1f);
        var b = Make(1f);
        var c = Make(1.5f);
        Assert.Same(a.Skin!.SharedMesh, b.Skin!.SharedMesh);
        Assert.NotSame(a.Skin.SharedMesh, c.Skin!.SharedMesh);
        // Only the mesh is shared. Each body needs its own bones, or posing one would move the
        // other.
        Assert.NotSame(a.Bones[0], b.Bones[0]);
    }

    [Fact]
    public void Barbels_hang_from_the_mouth_on_head_and_jaw_and_plates_stand_out_of_the_back_and_flanks()
    {
        using var game = new TestGame();
        CreatureBody Make(int barbels, int scutes)
        {
            var b = TestGame.Spawn<CreatureBody>();
            b.Barbels = barbels;
            b.Scutes = scutes;
            b.Build();
            return b;
        }
        // Each body adds one kind of part to the one before, so vertex counts mark the ranges:
        // from plain's count to whiskered's lie the barbels, from whiskered's to armoured's the
        // plates. Both later bodies need the same four barbels for the second range to line up.
        var plain = Make(0, 0);
        var whiskered = Make(4, 0);
        var armoured = Make(4, 3);
        var (p, w, a) = (plain.Skin!.SharedMesh!, whiskered.Skin!.SharedMesh!, armoured.Skin!.SharedMesh!);
        Assert.NotSame(p, w);
        Assert.NotSame(w, a);

        // The extra parts come after the plain body's vertices, in the order they are added.
        int head = IndexOf(whiskered, "Head"), jaw = IndexOf(whiskered, "Jaw");
        Assert.True(w.VertexCount > p.VertexCount);
        var wv = w.Vertices;
        var ww = w.BoneWeights;
        bool anyOnJaw = false;
        for (int i = p.VertexCount; i < w.VertexCount; i++)
        {
            Assert.True(wv[i].Z > 0.4f, $"whisker vertex {i} at z {wv[i].Z} is not at the snout");
            // BoneIndex0 is an index into body.Bones, so it can be compared with what IndexOf
            // returns.
            Assert.Contains(ww[i].BoneIndex0, new[] { head, jaw });
            anyOnJaw |= ww[i].BoneIndex0 == jaw;
        }
        // The loop above would also pass with all the barbels on the head, so this asks for at
        // least one vertex on the jaw.
        Assert.True(anyOnJaw, "the lower whiskers ride the jaw");

        Assert.True(a.VertexCount > w.VertexCount);
        var av = a.Vertices;
        // Highest y and widest x among the plate vertices alone. Taking the absolute x lets a
        // plate on either flank set the width.
        float top = 0f, side = 0f;
        for (int i = w.VertexCount; i < a.VertexCount; i++)
        {
            top = MathF.Max(top, av[i].Y);
            side = MathF.Max(side, MathF.Abs(av[i].X));
        }
        // The trunk's ridge line (on the middle plane, where fins sit a hair off it) and its widest line (level with
        // the spine) along the middle of the body.
        float backTop = 0f, bodySide = 0f;
        var pv = p.Vertices;
        for (int i = 0; i < p.VertexCount; i++)
        {
            // Keeps only the middle stretch of the trunk, from z -0.3 to 0.3, so snout and tail do
            // not enter the measure.
            if (MathF.Abs(pv[i].Z) > 0.3f) continue;
            if (MathF.Abs(pv[i].X) < 1e-5f) backTop = MathF.Max(backTop, pv[i].Y);
            if (MathF.Abs(pv[i].Y) < 1e-4f) bodySide = MathF.Max(bodySide, MathF.Abs(pv[i].X));
        }
        // Strictly greater, because plates lying flush with or under the skin would add vertices
        // without showing. Back and flank are tested apart, so a row on one cannot stand in for
        // the other.
        Assert.True(top > backTop, $"plates reach {top}, the back {backTop}");
        Assert.True(side > bodySide, $"flank plates reach {side}, the side {bodySide}");
    }

    /// <summary>
    /// Gives the bone's place in body.Bones, the same numbering the mesh's bone weights use, or -1
    /// when no bone has that name.
    /// </summary>
    private static int IndexOf(CreatureBody body, string bone)
    {
        for (int i = 0; i < body.Bones.Count; i++)
            if (body.Bones[i].Name == bone) return i;
        return -1;
    }

    [Fact]
    public void Mouth_and_collider_grow_with_the_body()
    {
        using var game = new TestGame();
        var small = TestGame.Spawn<CreatureBody>();
        small.Length = 1f;
        small.Build();
        var big = TestGame.Spawn<CreatureBody>();
        big.Length = 2f;
        big.Build();

        Assert.True(small.MouthPosition.Z > 0.4f, "the mouth sits at the snout");
        // Twice the length must give twice the value, to three decimals. This holds only if mouth
        // and collider sizes are pure multiples of Length, with no fixed offset added.
        Assert.Equal(small.MouthPosition.Z * 2f, big.MouthPosition.Z, 3);
        Assert.Equal(small.MouthRadius * 2f, big.MouthRadius, 3);
        Assert.Equal(small.ColliderHeight * 2f, big.ColliderHeight, 3);
        Assert.InRange(small.ColliderRadius, 0.05f, 0.3f);
    }

    [Fact]
    public void A_body_with_a_bad_length_logs_and_builds_at_length_one()
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>("Broken");
        // NaN makes every ordered comparison false, so a guard written as Length <= 0 would let it
        // through; the check in Build has to catch it as well.
        body.Length = float.NaN;
        body.Build();
        Assert.Contains(game.Log.Errors, e => e.Contains("body length"));
        // Build writes the replacement back into Length, so later readers of the property see 1
        // and not NaN.
        Assert.Equal(1f, body.Length);
        Assert.NotNull(body.Skin);
    }

    [Fact]
    public void Opening_the_mouth_drops_the_jaw_below_the_snout()
    {
        using var game = new TestGame();
        var body = TestGame.Spawn<CreatureBody>();
        body.Family = BodyFamily.Shark;
        body.Build();
        var jaw = body.Bone("Jaw")!;
        // A point 0.2 ahead of the jaw bone, in the bone's own space. Reading the same local point
        // before and after the clip shows how far the bone's turn carried it.
        var tipBefore = jaw.TransformPoint(new Vector3(0, 0, 0.2f));
        body.Animation!.Play("OpenMouth");
        // Play only starts the clip; frames have to pass before the jaw is posed.
        game.Frames(30);
        var tipAfter = jaw.TransformPoint(new Vector3(0, 0, 0.2f));
        Assert.True(tipAfter.Y < tipBefore.Y - 0.05f, $"jaw tip {tipBefore.Y} -> {tipAfter.Y}");
        // A positive turn about x lowers what lies ahead. For a level, unscaled jaw, 20 degrees
        // drops the point by 0.2 * sin 20°, about 0.068, which clears the 0.05 asked for above.
        Assert.True(body.Jaw!.OpenRotation.X > 20f);
    }

    /// <summary>
    /// Compares all sixteen elements with a tolerance of 0.0001, as the skin matrices are products
    /// of floats and need not match exactly.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
        return true;
    }
}

/// <summary>
/// Covers a body added to an object that already has its physics parts: Build must resize the
/// existing capsule and mouth sphere to the values the body reports.
/// </summary>
public class CreatureBodyFitTests
{
    [Fact]
    public void The_body_collider_and_the_mouth_sensor_take_their_size_and_place_from_the_shape()
    {
        using var game = new TestGame();
        var go = new GameObject("Fish");
        var capsule = go.AddComponent<Tidewater.Engine.Physics.CapsuleCollider>();
        // The sensor sits on a child named Mouth, so Build has to set the child's local position
        // as well as the sphere's radius. Both exist before Build is called.
        var mouth = new GameObject("Mouth");
        mouth.Transform.SetParent(go.Transform, false);
        var sensor = mouth.AddComponent<Tidewater.Engine.Physics.SphereCollider>();
        sensor.IsTrigger = true;
        var body = go.AddComponent<CreatureBody>();
        body.Length = 2f;
        body.Build();

        Assert.Equal(body.ColliderRadius, capsule.Radius, 4);
        Assert.Equal(body.ColliderHeight, capsule.Height, 4);
        Assert.Equal(2, capsule.Direction);
        Assert.Equal(body.MouthPosition, mouth.Transform.LocalPosition);
        Assert.Equal(body.MouthRadius, sensor.Radius, 4);
        Assert.InRange(body.MouthPosition.Z, 0.9f, 1.1f); // the snout of a body 2 long
    }
}
