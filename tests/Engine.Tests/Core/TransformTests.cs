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

    // Tails aim each bone from its parent's matrix and its own local position, before the bone itself is rebuilt:
    // that point must be, to the last bit, where the bone's own read puts it.
    [Theory]
    [InlineData(5, 1f)]
    [InlineData(6, 3.5f)]
    [InlineData(7, -0.5f)] // mirrored links
    [InlineData(8, 0f)]    // flattened links
    public void A_parent_matrix_puts_a_child_exactly_where_its_own_read_does(int seed, float scaleRange)
    {
        var rng = new System.Random(seed);
        float F(float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
        for (int chain = 0; chain < 50; chain++)
        {
            Transform? parent = null;
            var links = new List<Transform>();
            for (int i = 0; i < 6; i++)
            {
                var t = new GameObject("link").Transform;
                if (parent is not null) t.SetParent(parent, false);
                t.LocalScale = new Vector3(1f + F(scaleRange), 1f + F(scaleRange), scaleRange == 0f ? 0f : 1f + F(scaleRange));
                t.LocalRotation = Quaternion.Normalize(new Quaternion(F(1f), F(1f), F(1f), F(1f)));
                t.LocalPosition = new Vector3(F(20f), F(20f), F(20f));
                links.Add(t);
                parent = t;
            }
            for (int i = 1; i < links.Count; i++)
            {
                var t = links[i];
                var viaParent = t.Parent!.TransformPoint(t.LocalPosition);
                Assert.Equal(t.Position, viaParent);
            }
            // The last row of a link's own matrix is its position too, the root's included.
            foreach (var t in links) Assert.Equal(t.Position, t.LocalToWorldMatrix.Translation);
            foreach (var t in links) EngineObject.DestroyImmediate(t.GameObject);
        }
    }

    // A write marks only the written transform; whatever hangs below must still read the new pose, however the
    // reads and writes interleave. Links 0–3 are a chain, 4 another root. Ops: "R" reads every link, "rN" reads link
    // N, "mN" moves link N, "pNM" puts link N under link M keeping its local pose, "nN" takes it to the root.
    // To the bit, not just equal: a mirrored or flattened link's world matrix keeps the signs of its zeros, which a
    // product taken through its zero column would flip, and a pose must not move by a rounding from one way of
    // building it to another.
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(-0.5f, -2f, 0.75f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(-0f, -0f, 2f)]
    public void The_world_matrix_is_the_scaled_turn_and_the_move_times_the_parents_to_the_bit(float sx, float sy, float sz)
    {
        var rng = new System.Random(7);
        float F(float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
        for (int chain = 0; chain < 40; chain++)
        {
            Transform? parent = null;
            var expected = Matrix4x4.Identity;
            var links = new List<Transform>();
            for (int i = 0; i < 3; i++)
            {
                var t = new GameObject("link").Transform;
                if (parent is not null) t.SetParent(parent, false);
                var s = i == 1 ? new Vector3(sx, sy, sz) : new Vector3(1f + F(0.5f), 1f + F(0.5f), 1f + F(0.5f));
                var q = chain % 4 == 0 ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(F(1f), F(1f), F(1f), F(1f)));
                var p = chain % 5 == 0 ? new Vector3(-0f, 0f, -0f) : new Vector3(F(20f), F(20f), F(20f));
                (t.LocalScale, t.LocalRotation, t.LocalPosition) = (s, q, p);
                var r = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
                var local = new Matrix4x4(
                    s.X * r.M11, s.X * r.M12, s.X * r.M13, 0f,
                    s.Y * r.M21, s.Y * r.M22, s.Y * r.M23, 0f,
                    s.Z * r.M31, s.Z * r.M32, s.Z * r.M33, 0f,
                    p.X, p.Y, p.Z, 1f);
                expected = parent is null ? local : local * expected;
                var got = t.LocalToWorldMatrix;
                var at = t.Position;
                for (int k = 0; k < 16; k++)
                    Assert.True(BitConverter.SingleToInt32Bits(expected[k / 4, k % 4]) == BitConverter.SingleToInt32Bits(got[k / 4, k % 4]), $"chain {chain} link {i} at {k}: {expected[k / 4, k % 4]} against {got[k / 4, k % 4]}");
                for (int k = 0; k < 3; k++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected[3, k]), BitConverter.SingleToInt32Bits(at[k]));
                links.Add(t);
                parent = t;
            }
            foreach (var t in links) EngineObject.DestroyImmediate(t.GameObject);
        }
    }

    [Theory]
    [InlineData("R m0 r3")]                 // a grandchild read after its root moved
    [InlineData("R m0 r3 r2 r1")]           // the deepest first, then the ones above it
    [InlineData("R m0 r0 r3")]              // the root read on its own before the leaf
    [InlineData("R m0 r2 m0 r3 r2")]        // a link in between read between two moves of the root
    [InlineData("R m0 m0 m1 r3")]           // several moves up the chain before any read
    [InlineData("R m2 r3 m0 r3 m1 r2 r3")]  // moves at every depth, read between
    [InlineData("R p24 m4 r3 m0 r3")]       // moved under the other root: follows it, not the old one
    [InlineData("R p24 r3 p21 m1 r3")]      // moved away and back
    [InlineData("R n1 m0 r3 m1 r3")]        // taken to the root: the old root no longer carries it
    [InlineData("R m1 m3 r3 r2")]           // two written links on one chain, the leaf read first
    [InlineData("R m3 m0 r3 r1")]           // the leaf and the root written, a clean link between them
    public void A_world_pose_read_after_any_write_above_it_is_the_pose_of_the_chain(string ops)
    {
        var links = new Transform[5];
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = new GameObject("link" + i).Transform;
            if (i is > 0 and < 4) links[i].SetParent(links[i - 1], false);
            links[i].LocalPosition = new Vector3(i, 1f, -i);
            links[i].LocalRotation = Quat.Euler(10f * i, 20f, 0f);
            links[i].LocalScale = new Vector3(1f + 0.1f * i, 1f, 1f);
        }
        int moves = 0;
        void Check(int i)
        {
            // From the local poses up the current chain, without any cached world value.
            var expected = Matrix4x4.Identity;
            for (var t = links[i]; t is not null; t = t.Parent)
                expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var got = links[i].LocalToWorldMatrix;
            for (int k = 0; k < 16; k++)
                Assert.True(MathF.Abs(expected[k / 4, k % 4] - got[k / 4, k % 4]) < 1e-3f, $"{ops}: link {i} at {k}: expected {expected}, got {got}");
            Near(expected.Translation, links[i].Position);
        }
        foreach (var op in ops.Split(' '))
        {
            int n = op.Length > 1 ? op[1] - '0' : -1;
            switch (op[0])
            {
                case 'R':
                    for (int i = 0; i < links.Length; i++) Check(i);
                    break;
                case 'r':
                    Check(n);
                    break;
                case 'm':
                    moves++;
                    links[n].LocalPosition += new Vector3(1.5f, -0.5f * moves, 2f);
                    links[n].LocalRotation *= Quat.Euler(0f, 35f, 15f);
                    break;
                case 'p':
                    links[n].SetParent(links[op[2] - '0'], false);
                    break;
                case 'n':
                    links[n].SetParent(null, false);
                    break;
            }
        }
        for (int i = 0; i < links.Length; i++) Check(i);
    }

    // A chain read or turned in one pass must end exactly where reading or turning it bone by bone through the
    // properties does: the same reads of each parent, just turned, and the same writes. Links 0–4 under a root that moves before each pass.
    // Shapes: "line" each link the child of the one before; "gap" link 3 hangs from link 1, so its parent is not the
    // link just turned; "skip" link 2 is left as it is; "gone" link 2 is destroyed.
    [Theory]
    [InlineData("line")]
    [InlineData("gap")]
    [InlineData("skip")]
    [InlineData("gone")]
    public void A_chain_turned_in_one_pass_ends_where_turning_it_bone_by_bone_does(string shape)
    {
        (Transform Root, Transform[] Links) Build()
        {
            var root = new GameObject("root").Transform;
            var links = new Transform[5];
            for (int i = 0; i < links.Length; i++)
            {
                links[i] = new GameObject("link" + i).Transform;
                links[i].SetParent(shape == "gap" && i == 3 ? links[1] : i == 0 ? root : links[i - 1], false);
                (links[i].LocalPosition, links[i].LocalRotation, links[i].LocalScale) = (new Vector3(0.1f * i, 0.3f, 0.7f), Quat.Euler(7f * i, -11f, 3f), new Vector3(1f, 1.1f, 0.9f));
            }
            if (shape == "gone") EngineObject.DestroyImmediate(links[2].GameObject);
            return (root, links);
        }
        var (byBone, boneLinks) = Build();
        var (byPass, passLinks) = Build();
        var (byPose, poseLinks) = Build();
        for (int round = 0; round < 3; round++)
        {
            foreach (var root in new[] { byBone, byPass, byPose })
            {
                root.Position = new Vector3(round, -2f * round, 0.5f);
                root.Rotation = Quat.Euler(13f * round, 40f, -7f * round);
            }
            // Read down the chain in one pass after the root moved: where each link's own read puts it.
            var positions = new Vector3[poseLinks.Length];
            Transform.ChainPositions(poseLinks, positions);
            for (int i = 0; i < boneLinks.Length; i++) Assert.Equal(boneLinks[i].Position, positions[i]);
            var aim = new Aim(round, shape == "skip" ? 2 : -1);
            for (int i = 0; i < boneLinks.Length; i++)
            {
                var bone = boneLinks[i];
                if (!bone.IsAlive()) continue;
                if (aim.Turn(i, bone.Parent!.TransformPoint(bone.LocalPosition), out var q)) bone.Rotation = q;
            }
            Transform.TurnChain(passLinks, ref aim);
            for (int i = 0; i < boneLinks.Length; i++)
            {
                if (!boneLinks[i].IsAlive()) continue;
                Assert.Equal(boneLinks[i].LocalToWorldMatrix, passLinks[i].LocalToWorldMatrix);
                Assert.Equal(boneLinks[i].Rotation, passLinks[i].Rotation);
            }

            // Turned again from each link's own pose, the last left as it is, after the roots moved again.
            for (int i = 0; i < poseLinks.Length; i++)
                if (poseLinks[i].IsAlive() && aim.Turn(i, poseLinks[i].Parent!.TransformPoint(poseLinks[i].LocalPosition), out var q)) poseLinks[i].Rotation = q;
            foreach (var root in new[] { byBone, byPose }) root.Position += new Vector3(0.25f, 1f, -0.5f);
            var bend = new Bend(round, shape == "skip" ? 2 : -1);
            for (int i = 0; i < boneLinks.Length - 1; i++)
            {
                var bone = boneLinks[i];
                if (!bone.IsAlive()) continue;
                if (bend.Turn(i, bone.LocalToWorldMatrix, bone.Rotation, out var q)) bone.Rotation = q;
            }
            Transform.TurnChainByPose(poseLinks, poseLinks.Length - 1, ref bend);
            for (int i = 0; i < boneLinks.Length; i++)
            {
                if (!boneLinks[i].IsAlive()) continue;
                Assert.Equal(boneLinks[i].LocalToWorldMatrix, poseLinks[i].LocalToWorldMatrix);
                Assert.Equal(boneLinks[i].Rotation, poseLinks[i].Rotation);
            }
        }
    }

    // Aims link i at a point of its own; the link numbered skip is left as it is.
    private struct Aim(int round, int skip) : IChainTurn
    {
        public bool Turn(int index, Vector3 origin, out Quaternion rotation)
        {
            rotation = Quat.LookRotation(new Vector3(index - 2f, 1.5f * round, 3f + index) - origin, Vector3.UnitY);
            return index != skip;
        }
    }

    private struct Bend(int round, int skip) : IPoseTurn
    {
        public bool Turn(int index, in Matrix4x4 world, Quaternion rotation, out Quaternion turned)
        {
            turned = Quat.FromToRotation(world.Translation, new Vector3(1f, round, -index)) * rotation;
            return index != skip;
        }
    }
}
