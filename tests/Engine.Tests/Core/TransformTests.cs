namespace Tidewater.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public void Dispose() => _rt.Dispose();

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void World_pose_follows_the_parent_chain_and_updates_after_a_parent_moves()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quat.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));

        parent.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Quat.Euler(0, 45, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(5, 5, 5);
        b.SetParent(a, true);
        Near(new Vector3(5, 5, 5), b.Position);
        b.SetParent(null, true);
        Near(new Vector3(5, 5, 5), b.Position);
        Assert.Contains(b.GameObject, _rt.Roots);
    }

    [Fact]
    public void Find_walks_a_path_and_siblings_keep_order()
    {
        var root = new GameObject("root").Transform;
        var body = new GameObject("Body").Transform;
        var head = new GameObject("Head").Transform;
        var tail = new GameObject("Tail").Transform;
        body.SetParent(root);
        head.SetParent(body);
        tail.SetParent(body);
        Assert.Same(head, root.Find("Body/Head"));
        Assert.Same(head, root.Find("/Body//Head/")); // empty segments are skipped
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("Body/Fin"));
        Assert.Null(root.Find("Bod/Head"));
        Assert.Null(root.Find("Body/HeadX"));
        tail.SetAsFirstSibling();
        Assert.Same(tail, body.GetChild(0));
        Assert.Equal(1, head.GetSiblingIndex());
    }

    [Fact]
    public void Parenting_under_an_inactive_object_switches_the_child_off()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var c = new GameObject("c");
        c.Transform.SetParent(off.Transform);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(() => off.Transform.SetParent(c.Transform));
    }
    // The world matrix is, to the last bit, scale times turn times move of each link, the parent's last: any other
    // order of the same sums would move every posed bone by a rounding step.
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 3.5f)]
    [InlineData(3, -0.5f)] // mirrored links
    [InlineData(4, 0f)]    // flattened links
    public void The_world_matrix_is_the_product_of_scale_turn_and_move_down_the_chain(int seed, float scaleRange)
    {
        var rng = new System.Random(seed);
        float F(float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
        for (int chain = 0; chain < 50; chain++)
        {
            Transform? parent = null;
            var expected = Matrix4x4.Identity;
            var links = new List<Transform>();
            for (int i = 0; i < 4; i++)
            {
                var t = new GameObject("link").Transform;
                if (parent is not null) t.SetParent(parent, false);
                var scale = new Vector3(1f + F(scaleRange), 1f + F(scaleRange), scaleRange == 0f ? 0f : 1f + F(scaleRange));
                var turn = Quaternion.Normalize(new Quaternion(F(1f), F(1f), F(1f), F(1f)));
                var move = new Vector3(F(20f), F(20f), F(20f));
                (t.LocalScale, t.LocalRotation, t.LocalPosition) = (scale, turn, move);
                expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(move) * expected;
                Assert.Equal(expected, t.LocalToWorldMatrix);
                links.Add(t);
                parent = t;
            }
            foreach (var t in links) EngineObject.DestroyImmediate(t.GameObject);
        }
    }
}
