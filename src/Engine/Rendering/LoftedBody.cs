namespace Tidewater.Engine;

/// <summary>
/// Creature bodies made in code: a tube lofted along +z (head at +z) from a radius profile, with a tail fin
/// and a dorsal fin, skinned to a chain of spine bones so clips or behaviours can bend it. Bone 0 sits at the
/// head; each next bone is a child of the one before, further back, so turning a bone swings everything
/// behind it.
/// </summary>
public static class LoftedBody
{
    /// <summary>Shape parameters of one body.</summary>
    public sealed class Shape
    {
        public float Length = 1f;
        /// <summary>Half-height of the body relative to its length at the thickest point.</summary>
        public float Depth = 0.14f;
        /// <summary>Half-width relative to half-height (fish are flat from side to side).</summary>
        public float Flatness = 0.55f;
        /// <summary>Where along the body (0 tail, 1 head) it is thickest.</summary>
        public float ThickestAt = 0.62f;
        public float TailFinSize = 0.28f;
        public float DorsalFinSize = 0.12f;
        public int Rings = 14;
        public int Sides = 10;
        public int Bones = 5;
        public Color Back = new(0.25f, 0.35f, 0.45f);
        public Color Belly = new(0.85f, 0.85f, 0.8f);
        public Color Fin = new(0.6f, 0.45f, 0.3f);
        /// <summary>Dark vertical bands across the flank (0 for none).</summary>
        public int Stripes;
    }

    /// <summary>Builds the mesh and the bone positions (along z, head first) in the body's own frame.</summary>
    public static Mesh Build(Shape s, out float[] boneZ)
    {
        int bones = Math.Max(2, s.Bones);
        float half = s.Length * 0.5f;
        boneZ = new float[bones];
        for (int i = 0; i < bones; i++) boneZ[i] = half - s.Length * i / (bones - 1);

        var verts = new List<Vector3>();
        var colors = new List<Color32>();
        var weights = new List<BoneWeight>();
        var tris = new List<int>();
        int rings = Math.Max(3, s.Rings), sides = Math.Max(4, s.Sides);

        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings; // 0 tail, 1 head
            float z = -half + t * s.Length;
            float radius = Profile(t, s.ThickestAt) * s.Depth * s.Length;
            for (int k = 0; k < sides; k++)
            {
                float a = k / (float)sides * MathF.Tau;
                float y = MathF.Cos(a), x = MathF.Sin(a);
                verts.Add(new Vector3(x * radius * s.Flatness, y * radius, z));
                float belly = Mathf.Clamp01(0.5f - y * 0.7f);
                var c = Color.Lerp(s.Back, s.Belly, belly);
                if (s.Stripes > 0 && y > -0.3f && MathF.Sin(t * s.Stripes * MathF.PI * 2f) > 0.55f) c *= 0.55f;
                c.A = 1f;
                colors.Add(c);
                weights.Add(WeightAt(z, boneZ));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                int a = r * sides + k, b = r * sides + (k + 1) % sides;
                int c = a + sides, d = b + sides;
                // Clockwise seen from outside: the ring runs from the top over the right-hand side.
                tris.AddRange([a, c, d, a, d, b]);
            }
        // Close the snout and the tail with fans.
        CapFan(verts, colors, weights, tris, 0, sides, new Vector3(0, 0, -half), boneZ, s.Back, reverse: true);
        CapFan(verts, colors, weights, tris, rings * sides, sides, new Vector3(0, 0, half + s.Length * 0.02f), boneZ, s.Back, reverse: false);

        float tail = s.TailFinSize * s.Length;
        Fin(verts, colors, weights, tris, boneZ,
            new Vector3(0, 0, -half + s.Length * 0.02f), new Vector3(0, tail * 0.9f, -half - tail), new Vector3(0, -tail * 0.9f, -half - tail), s.Fin);
        float dorsal = s.DorsalFinSize * s.Length;
        float top = Profile(0.55f, s.ThickestAt) * s.Depth * s.Length;
        Fin(verts, colors, weights, tris, boneZ,
            new Vector3(0, top * 0.9f, s.Length * 0.15f), new Vector3(0, top + dorsal, -s.Length * 0.05f), new Vector3(0, top * 0.85f, -s.Length * 0.18f), s.Fin);

        var mesh = new Mesh("Lofted Body") { Vertices = [.. verts], Colors32 = [.. colors], BoneWeights = [.. weights] };
        mesh.Triangles = [.. tris];
        mesh.RecalculateNormals();
        var bind = new Matrix4x4[bones];
        for (int i = 0; i < bones; i++) bind[i] = Matrix4x4.CreateTranslation(0, 0, -boneZ[i]);
        mesh.Bindposes = bind;
        return mesh;
    }

    /// <summary>Creates the bone chain under <paramref name="parent"/> at <paramref name="boneZ"/> along <paramref name="axis"/> (z by default).</summary>
    public static Transform[] CreateBones(Transform parent, float[] boneZ, Vector3? axis = null)
    {
        var along = axis ?? Vector3.UnitZ;
        var bones = new Transform[boneZ.Length];
        Transform up = parent;
        for (int i = 0; i < boneZ.Length; i++)
        {
            var go = new GameObject($"Spine{i}");
            go.Transform.SetParent(up, false);
            go.Transform.LocalPosition = along * (i == 0 ? boneZ[0] : boneZ[i] - boneZ[i - 1]);
            bones[i] = go.Transform;
            up = go.Transform;
        }
        return bones;
    }

    /// <summary>Body thickness along its length: a rounded snout, widest at <paramref name="peak"/>, narrowing to the tail.</summary>
    public static float Profile(float t, float peak)
    {
        if (t >= peak) return MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - peak) / (1f - peak), 2f))) * 0.98f + 0.02f;
        float u = t / peak;
        return 0.12f + 0.88f * MathF.Sin(u * MathF.PI * 0.5f);
    }

    private static BoneWeight WeightAt(float z, float[] boneZ)
    {
        if (z >= boneZ[0]) return BoneWeight.Single(0);
        for (int i = 0; i + 1 < boneZ.Length; i++)
            if (z >= boneZ[i + 1]) return BoneWeight.Blend(i, i + 1, (boneZ[i] - z) / (boneZ[i] - boneZ[i + 1]));
        return BoneWeight.Single(boneZ.Length - 1);
    }

    private static void CapFan(List<Vector3> verts, List<Color32> colors, List<BoneWeight> weights, List<int> tris, int ringStart, int sides, Vector3 tip, float[] boneZ, Color color, bool reverse)
    {
        int centre = verts.Count;
        verts.Add(tip);
        colors.Add(color);
        weights.Add(WeightAt(tip.Z, boneZ));
        for (int k = 0; k < sides; k++)
        {
            int a = ringStart + k, b = ringStart + (k + 1) % sides;
            if (reverse) tris.AddRange([centre, a, b]);
            else tris.AddRange([centre, b, a]);
        }
    }

    /// <summary>A flat fin seen from both sides: two faces with their own vertices so each keeps its normal.</summary>
    private static void Fin(List<Vector3> verts, List<Color32> colors, List<BoneWeight> weights, List<int> tris, float[] boneZ, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        for (int side = 0; side < 2; side++)
        {
            int i = verts.Count;
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                verts.Add(p + new Vector3(side == 0 ? 0.002f : -0.002f, 0, 0));
                colors.Add(color);
                weights.Add(WeightAt(p.Z, boneZ));
            }
            if (side == 0) tris.AddRange([i, i + 1, i + 2]);
            else tris.AddRange([i, i + 2, i + 1]);
        }
    }
}
