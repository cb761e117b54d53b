namespace Tidewater.Engine.Tests.Core;

// The chain calls are the tails' every-frame path and are trimmed for speed now and then; what they leave must be
// what the plain property writes leave, to the last bit (a sign of zero included), since a bone's pose feeds
// everything hung on it. Each case builds the same random rig twice, drives one through the properties bone by bone
// and the other through the chain calls, and compares every stored value of every transform.
public class TransformChainBitsTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);

    public void Dispose() => _rt.Dispose();

    // Shapes: "line" each bone the child of the one before; "fins" every third bone hangs from a fin of the bone
    // before, so its parent is not the bone just turned. Long chains pile up rounding, so a slip shows further down.
    [Theory]
    [InlineData(1, 3, "line")]
    [InlineData(2, 24, "line")]
    [InlineData(3, 12, "fins")]
    [InlineData(4, 30, "fins")]
    public void Chain_calls_leave_every_transform_as_the_property_writes_do_to_the_bit(int seed, int length, string shape)
    {
        var byProperty = new Rig(new System.Random(seed), length, shape == "fins");
        var byChain = new Rig(new System.Random(seed), length, shape == "fins");
        var rng = new System.Random(seed * 31);
        for (int round = 0; round < 4; round++)
        {
            // Move the rig above the chain as a creature's body moves between passes; some rounds rescale it too.
            var rootPos = RandomVector(rng, 5f);
            var rootRot = RandomTurn(rng);
            var holderRot = RandomTurn(rng);
            var holderScale = round % 2 == 0 ? RandomScale(rng) : Vector3.One;
            foreach (var rig in new[] { byProperty, byChain })
            {
                rig.Root.Position = rootPos;
                rig.Root.Rotation = rootRot;
                rig.Holder.LocalRotation = holderRot;
                rig.Holder.LocalScale = holderScale;
            }

            var positions = new Vector3[length];
            Transform.ChainPositions(byChain.Bones, positions);
            for (int i = 0; i < length; i++) SameBits(byProperty.Bones[i].Position, positions[i], $"round {round} position of bone {i}");

            var aim = new Aim(RandomTargets(rng, length), RandomScales(rng, length));
            for (int i = 0; i < length; i++)
            {
                var bone = byProperty.Bones[i];
                if (aim.Turn(i, bone.Parent!.TransformPoint(bone.LocalPosition), out var q)) bone.Rotation = q;
            }
            Transform.TurnChain(byChain.Bones, ref aim);
            Same(byProperty, byChain, $"round {round} after the aim");

            var bend = new Bend(RandomTargets(rng, length), RandomScales(rng, length));
            for (int i = 0; i < length - 1; i++)
            {
                var bone = byProperty.Bones[i];
                if (bend.Turn(i, bone.LocalToWorldMatrix, bone.Rotation, out var q)) bone.Rotation = q;
            }
            Transform.TurnChainByPose(byChain.Bones, length - 1, ref bend);
            Same(byProperty, byChain, $"round {round} after the bend");
        }
    }

    private sealed class Rig
    {
        public readonly Transform Root, Holder;
        public readonly Transform[] Bones;
        public readonly List<Transform> All = new();

        public Rig(System.Random rng, int length, bool fins)
        {
            Root = Make("root", null, rng);
            Holder = Make("holder", Make("body", Root, rng), rng);
            Bones = new Transform[length];
            Transform parent = Holder;
            for (int i = 0; i < length; i++)
            {
                if (fins && i % 3 == 2) parent = Make("fin" + i, parent, rng);
                Bones[i] = parent = Make("bone" + i, parent, rng);
            }
        }

        private Transform Make(string name, Transform? parent, System.Random rng)
        {
            var t = new GameObject(name).Transform;
            if (parent is not null) t.SetParent(parent, false);
            t.LocalPosition = RandomVector(rng, 0.6f);
            t.LocalRotation = RandomTurn(rng);
            t.LocalScale = RandomScale(rng);
            All.Add(t);
            return t;
        }
    }

    // A look at a point of each bone's own, its quaternion off unit by a factor of its own (near one, so that the
    // write keeps it, or far, so that the write normalises it); bone 1 is left as it is.
    private readonly struct Aim(Vector3[] targets, float[] scales) : IChainTurn
    {
        public bool Turn(int index, Vector3 origin, out Quaternion rotation)
        {
            rotation = Quat.LookRotation(targets[index] - origin, Vector3.UnitY) * scales[index];
            return index != 1;
        }
    }

    private readonly struct Bend(Vector3[] targets, float[] scales) : IPoseTurn
    {
        public bool Turn(int index, in Matrix4x4 world, Quaternion rotation, out Quaternion turned)
        {
            turned = Quat.FromToRotation(Vector3.TransformNormal(Vector3.UnitZ, world), targets[index] - world.Translation) * rotation * scales[index];
            return index != 1;
        }
    }

    private static void Same(Rig expected, Rig actual, string when)
    {
        for (int i = 0; i < expected.All.Count; i++)
        {
            var (e, a) = (expected.All[i], actual.All[i]);
            string what = $"{when}: {e.GameObject.Name}";
            SameBits(e.LocalPosition, a.LocalPosition, what + " local position");
            SameBits(e.LocalRotation, a.LocalRotation, what + " local rotation");
            SameBits(e.LocalScale, a.LocalScale, what + " local scale");
            SameBits(e.Position, a.Position, what + " position");
            SameBits(e.Rotation, a.Rotation, what + " rotation");
            SameBits(e.LossyScale, a.LossyScale, what + " lossy scale");
            SameBits(e.LocalToWorldMatrix, a.LocalToWorldMatrix, what + " matrix");
        }
    }

    private static void SameBits(Vector3 e, Vector3 a, string what) => SameBits([e.X, e.Y, e.Z], [a.X, a.Y, a.Z], what);

    private static void SameBits(Quaternion e, Quaternion a, string what) => SameBits([e.X, e.Y, e.Z, e.W], [a.X, a.Y, a.Z, a.W], what);

    private static void SameBits(Matrix4x4 e, Matrix4x4 a, string what)
    {
        float[] Flat(Matrix4x4 m) => [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
        SameBits(Flat(e), Flat(a), what);
    }

    private static void SameBits(float[] e, float[] a, string what)
    {
        for (int i = 0; i < e.Length; i++)
            Assert.True(BitConverter.SingleToInt32Bits(e[i]) == BitConverter.SingleToInt32Bits(a[i]),
                $"{what} [{i}]: expected {e[i]:R}, got {a[i]:R}");
    }

    private static Vector3 RandomVector(System.Random rng, float size)
        => new((rng.NextSingle() * 2f - 1f) * size, (rng.NextSingle() * 2f - 1f) * size, (rng.NextSingle() * 2f - 1f) * size);

    private static Quaternion RandomTurn(System.Random rng) => Quat.Euler(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f);

    private static Vector3 RandomScale(System.Random rng) => new(0.3f + 2f * rng.NextSingle(), 0.3f + 2f * rng.NextSingle(), 0.3f + 2f * rng.NextSingle());

    private static Vector3[] RandomTargets(System.Random rng, int n)
    {
        var targets = new Vector3[n];
        for (int i = 0; i < n; i++) targets[i] = RandomVector(rng, 8f);
        return targets;
    }

    private static float[] RandomScales(System.Random rng, int n)
    {
        var scales = new float[n];
        for (int i = 0; i < n; i++) scales[i] = (i % 3) switch { 0 => 1f, 1 => 1f + 2e-7f * (rng.NextSingle() - 0.5f), _ => 0.5f + 2f * rng.NextSingle() };
        return scales;
    }
}
