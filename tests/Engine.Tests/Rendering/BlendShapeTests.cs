using Tidewater.Engine.Rendering;

namespace Tidewater.Engine.Tests.Rendering;

public class BlendShapeTests
{
    // One triangle with two shapes: "Lift" raises the first two corners, "Widen" pushes the last two apart.
    private static Mesh TwoShapeTriangle()
    {
        var mesh = new Mesh("Triangle")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
        };
        mesh.Triangles = [0, 1, 2];
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.AddBlendShape("Lift", [new(0, 2, 0), new(0, 4, 0), Vector3.Zero], [new(1, 0, 0), Vector3.Zero, Vector3.Zero]);
        mesh.AddBlendShape("Widen", [Vector3.Zero, new(2, 0, 0), new(0, 0, -4)]);
        return mesh;
    }

    public static TheoryData<float[], Vector3[], Vector3> Weights => new()
    {
        { [0f, 0f], [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], Vector3.UnitY },
        // Lift half: +1 and +2 on y; the first normal leans by half its offset.
        { [50f, 0f], [new(0, 1, 0), new(1, 2, 0), new(0, 0, 1)], new(0.5f, 1, 0) },
        // Both: Lift at 50 and Widen at 25 add: x 1 + 0.5, z 1 − 1.
        { [50f, 25f], [new(0, 1, 0), new(1.5f, 2, 0), new(0, 0, 0)], new(0.5f, 1, 0) },
        // Past 100 and below 0 the offsets extrapolate; a missing weight counts as 0.
        { [-100f], [new(0, -2, 0), new(1, -4, 0), new(0, 0, 1)], new(-1, 1, 0) },
    };

    [Theory, MemberData(nameof(Weights))]
    public void The_blend_adds_each_shapes_offsets_times_its_weight_over_100(float[] weights, Vector3[] expected, Vector3 firstNormal)
    {
        var mesh = TwoShapeTriangle();
        var positions = new Vector3[3];
        var normals = new Vector3[3];
        BlendShapes.Apply(mesh, weights, positions, normals);
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(expected[i], positions[i]) < 1e-5f, $"vertex {i}: {positions[i]}, want {expected[i]}");
        Assert.True(Vector3.Distance(firstNormal, normals[0]) < 1e-5f, $"normal {normals[0]}");
        Assert.Equal(Vector3.UnitY, normals[2]);
    }

    [Fact]
    public void A_baked_mesh_holds_the_blend_bent_by_the_bones_in_the_renderers_own_frame()
    {
        using var rt = new EngineRuntime(1);
        var mesh = TwoShapeTriangle();
        // Vertex 0 follows the root bone alone, the others the tip bone; both bound at the body's own place.
        mesh.BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(1)];
        mesh.Bindposes = [Matrix4x4.Identity, Matrix4x4.Identity];
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(10, 0, 0);
        var root = new GameObject("Root");
        root.Transform.SetParent(body.Transform, false);
        var tip = new GameObject("Tip");
        tip.Transform.SetParent(body.Transform, false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [root.Transform, tip.Transform];
        skin.SetBlendShapeWeight(0, 50f);
        skin.SetBlendShapeWeight(1, 25f);

        tip.Transform.LocalPosition = new Vector3(0, 0, 3); // the tip bone swims 3 forward

        var baked = new Mesh();
        skin.BakeMesh(baked);
        Vector3[] expected = [new(0, 1, 0), new(1.5f, 2, 3), new(0, 0, 3)];
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(expected[i], baked.Vertices[i]) < 1e-4f, $"vertex {i}: {baked.Vertices[i]}, want {expected[i]}");
        Assert.Equal(mesh.Triangles, baked.Triangles);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Vertices[0]); // the shared mesh is untouched
    }

    // The vertex program's skinning, done by hand: each bone carries the vertex rigidly from its rest place to its
    // place now, and the vertex lands on the weighted mean of those places; the bake must agree, in the renderer's
    // own frame, with bounds that hold the bent pose.
    [Fact]
    public void A_bake_of_a_bent_pose_matches_the_bones_carrying_each_vertex_by_its_weights()
    {
        using var rt = new EngineRuntime(1);
        var owner = new GameObject("Fish");
        owner.Transform.Position = new Vector3(4, -2, 7);
        owner.Transform.Rotation = Quat.Euler(0, 30, 0);
        var body = new GameObject("Body");
        body.Transform.SetParent(owner.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var chest = new GameObject("Chest").Transform;
        chest.SetParent(owner.Transform, false);
        var tail = new GameObject("Tail").Transform;
        tail.SetParent(chest, false);
        tail.LocalPosition = new Vector3(0, 0, -1);
        var rest = new[] { new Vector3(0.2f, 0, 0.5f), new Vector3(0, 0.3f, -1), new Vector3(0, 0, -2) };
        var mesh = new Mesh("Fish") { Vertices = rest };
        mesh.Triangles = [0, 1, 2];
        mesh.Normals = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitX];
        mesh.BoneWeights = [BoneWeight.Single(0), BoneWeight.Blend(0, 1, 0.5f), BoneWeight.Single(1)];
        // Bind poses: from the renderer's rest frame into each bone's rest frame.
        Matrix4x4.Invert(body.Transform.LocalToWorldMatrix, out var toBody);
        Matrix4x4.Invert(chest.LocalToWorldMatrix * toBody, out var bindChest);
        Matrix4x4.Invert(tail.LocalToWorldMatrix * toBody, out var bindTail);
        mesh.Bindposes = [bindChest, bindTail];
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [chest, tail];
        // Where each vertex sits in each bone's rest frame.
        Vector3 InBone(Transform bone, Vector3 v) => bone.InverseTransformPoint(body.Transform.TransformPoint(v));
        var inChest = rest.Select(v => InBone(chest, v)).ToArray();
        var inTail = rest.Select(v => InBone(tail, v)).ToArray();

        chest.LocalRotation = Quat.Euler(0, -20, 0);
        tail.LocalRotation = Quat.Euler(10, 50, 0);
        tail.LocalPosition = new Vector3(0.1f, 0, -1.2f);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        Vector3 Now(int i, float wChest) => body.Transform.InverseTransformPoint(
            chest.TransformPoint(inChest[i]) * wChest + tail.TransformPoint(inTail[i]) * (1 - wChest));
        Vector3[] expected = [Now(0, 1f), Now(1, 0.5f), Now(2, 0f)];
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(expected[i], baked.Vertices[i]) < 1e-4f, $"vertex {i}: {baked.Vertices[i]}, want {expected[i]}");
        // The last normal turns with the tail alone, seen from the renderer.
        var tailTurn = Quaternion.Inverse(body.Transform.Rotation) * tail.Rotation; // its rest turn is the body's own
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, tailTurn), Vector3.Normalize(baked.Normals[2])) < 1e-3f, $"normal {baked.Normals[2]}");
        foreach (var v in baked.Vertices) Assert.True(baked.Bounds.Contains(v), $"{v} outside {baked.Bounds}");
    }
}
