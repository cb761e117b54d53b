using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A seeded height-field sea floor of sand ripples and rocky rises, drawn with caustics, with rocks and kelp
/// scattered over it. Everything comes from the seed, so the map is only these few numbers. The floor and the
/// rocks are solid scenery on the obstacle layer (ground and obstacle rays find them); kelp is on the plant layer.
/// </summary>
public sealed class SeaFloor : Behaviour
{
    public int Seed = 7;
    public float Size = 180f;
    public int Cells = 150;
    public float HillHeight = 7f;
    public int RockCount = 60;
    public int KelpCount = 90;
    public int ShellCount = 400;
    public Color Sand = new(0.80f, 0.72f, 0.52f);
    public Color Stone = new(0.45f, 0.42f, 0.38f);

    private ValueNoise _noise = null!;

    /// <summary>Floor height at a world x, z (the scene's fish and props stand on it).</summary>
    public float HeightAt(float x, float z)
    {
        float n = _noise.Fractal(x * 0.018f + 11.3f, z * 0.018f - 4.1f, 5);
        float ripple = MathF.Sin(x * 0.9f + _noise.Sample(x * 0.1f, z * 0.1f) * 4f) * 0.08f;
        float rise = MathF.Pow(MathF.Max(0f, n - 0.45f) * 2.2f, 2f);
        return Transform.Position.Y + (n - 0.5f) * HillHeight * 0.6f + rise * HillHeight + ripple;
    }

    protected override void Awake()
    {
        _noise = new ValueNoise(Seed);
        var origin = Transform.Position;
        var mesh = MeshBuilder.HeightField(Cells, Cells, Size, Size,
            (x, z) => HeightAt(x + origin.X, z + origin.Z) - origin.Y,
            (x, y, z) =>
            {
                float slope = _noise.Sample(x * 0.3f, z * 0.3f) * 0.15f;
                float rocky = Mathf.Clamp01((y + origin.Y - (origin.Y + HillHeight * 0.25f)) / (HillHeight * 0.5f));
                var c = Color.Lerp(Sand, Stone, rocky) * (0.9f + slope);
                c.A = 1f;
                return c;
            });
        mesh.Name = "Sea Floor";
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        var floorMaterial = new Material(Shader.Terrain) { Name = "Sea Floor" };
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = floorMaterial;
        GameObject.Layer = GameLayers.Obstacles;
        AddGroundCollider(origin);

        // The scatter draws from the engine's generator under the floor's own seed, then gives the stream back,
        // so the same seed always lays the same floor and the rest of the run sees no difference.
        var saved = Random.State;
        Random.InitState(Seed);
        try
        {
            ScatterRocks();
            ScatterKelp();
            ScatterShells();
        }
        finally
        {
            Random.State = saved;
        }
    }

    /// <summary>The same heights as the drawn floor, one sample per mesh vertex, from the floor's corner.</summary>
    private void AddGroundCollider(Vector3 origin)
    {
        int count = Cells + 1;
        var heights = new float[count * count];
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
            {
                float px = (x / (float)Cells - 0.5f) * Size, pz = (z / (float)Cells - 0.5f) * Size;
                heights[z * count + x] = HeightAt(px + origin.X, pz + origin.Z) - origin.Y;
            }
        var ground = GameObject.AddComponent<TerrainCollider>();
        ground.Center = new Vector3(-Size * 0.5f, 0f, -Size * 0.5f);
        ground.SetHeights(heights, count, count, Size, Size);
    }

    /// <summary>Shells and pebbles: one mesh and material, each copy tinted through its own property block (drawn instanced).</summary>
    private void ScatterShells()
    {
        var mesh = MeshBuilder.Sphere(0.5f, 8, 5);
        mesh.Name = "Shell";
        var material = new Material(Shader.Lit) { Name = "Shell" };
        var parent = new GameObject("Shells").Transform;
        parent.SetParent(Transform, false);
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < ShellCount; i++)
        {
            float x = (Random.Value - 0.5f) * Size * 0.6f, z = (Random.Value - 0.5f) * Size * 0.6f;
            var shell = new GameObject("Shell");
            shell.Transform.SetParent(parent, false);
            float s = 0.25f + Random.Value * 0.4f;
            shell.Transform.Position = new Vector3(x, HeightAt(x, z) + s * 0.15f, z);
            shell.Transform.Rotation = Quat.Euler(0f, Random.Value * 360f, 0f);
            shell.Transform.LocalScale = new Vector3(s, s * 0.45f, s * 1.3f);
            shell.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = shell.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            var tint = Color.HSVToRGB(0.02f + Random.Value * 0.12f, 0.25f + Random.Value * 0.5f, 0.75f + Random.Value * 0.25f);
            block.SetColor("_InstancedColor", tint);
            r.SetPropertyBlock(block);
        }
    }

    private void ScatterRocks()
    {
        var rockMaterial = new Material(Shader.Lit) { Name = "Rock" };
        rockMaterial.SetColor("_Color", new Color(0.52f, 0.5f, 0.46f));
        var shapes = new Mesh[4];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = RockMesh(i);
        var parent = new GameObject("Rocks").Transform;
        parent.SetParent(Transform, false);
        for (int i = 0; i < RockCount; i++)
        {
            float x = (Random.Value - 0.5f) * Size * 0.9f, z = (Random.Value - 0.5f) * Size * 0.9f;
            var rock = new GameObject("Rock");
            rock.Transform.SetParent(parent, false);
            float s = 0.6f + MathF.Pow(Random.Value, 2.5f) * 4.5f;
            rock.Transform.Position = new Vector3(x, HeightAt(x, z) + s * 0.15f, z);
            rock.Transform.Rotation = Quat.Euler(Random.Value * 30f, Random.Value * 360f, Random.Value * 30f);
            rock.Transform.LocalScale = new Vector3(s, s * (0.55f + Random.Value * 0.4f), s * (0.8f + Random.Value * 0.4f));
            rock.AddComponent<MeshFilter>().SharedMesh = shapes[i % shapes.Length];
            rock.AddComponent<MeshRenderer>().SharedMaterial = rockMaterial;
            rock.Layer = GameLayers.Obstacles;
            var shape = shapes[i % shapes.Length];
            rock.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Triangles);
        }
    }

    internal static Mesh RockMesh(int variant)
    {
        var mesh = MeshBuilder.Sphere(0.5f, 12, 8);
        var noise = new ValueNoise(variant * 31 + 5);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var d = Vec3.Normalized(v[i]);
            float bump = 0.75f + noise.Fractal(d.X * 2.2f + 3f, d.Z * 2.2f + d.Y * 1.7f, 3) * 0.55f;
            v[i] = d * 0.5f * bump;
        }
        // Seam vertices of the sphere must stay together after the bumps.
        mesh.Vertices = v;
        var colors = new Color32[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float moss = Mathf.Clamp01(v[i].Y * 3f);
            colors[i] = Color.Lerp(new Color(0.9f, 0.9f, 0.9f), new Color(0.55f, 0.8f, 0.45f), moss * (0.4f + Random.Value * 0.3f));
        }
        mesh.Colors32 = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Name = $"Rock {variant}";
        return mesh;
    }

    private void ScatterKelp()
    {
        var kelpMaterial = new Material(Shader.Lit) { Name = "Kelp" };
        var parent = new GameObject("Kelp").Transform;
        parent.SetParent(Transform, false);
        var meshes = new (Mesh Mesh, float[] BoneZ)[3];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = (KelpMesh(5f + i * 2.5f, out var bz), bz);
        var patch = Vector2.Zero;
        for (int i = 0; i < KelpCount; i++)
        {
            // Kelp grows in patches: every fifteenth strand starts a new patch, the rest spread around it.
            if (i % 15 == 0) patch = new Vector2((Random.Value - 0.5f) * Size * 0.8f, (Random.Value - 0.5f) * Size * 0.8f);
            float cx = patch.X + (Random.Value - 0.5f) * 12f, cz = patch.Y + (Random.Value - 0.5f) * 12f;
            var kelp = new GameObject("Kelp Strand") { Layer = GameLayers.Plants };
            kelp.Transform.SetParent(parent, false);
            kelp.Transform.Position = new Vector3(cx, HeightAt(cx, cz) - 0.2f, cz);
            kelp.Transform.Rotation = Quat.Euler(0f, Random.Value * 360f, 0f);
            var (mesh, boneZ) = meshes[i % meshes.Length];
            var bones = LoftedBody.CreateBones(kelp.Transform, boneZ, Vector3.UnitY);
            var skin = kelp.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = bones;
            skin.SharedMaterial = kelpMaterial;
            skin.LocalBoundsOverride = new Bounds(new Vector3(0, mesh.Bounds.Center.Y, 0), mesh.Bounds.Size + new Vector3(4f, 0f, 4f));
            var sway = kelp.AddComponent<KelpSway>();
            sway.Bones = bones;
            sway.Phase = Random.Value * 6.28f;
        }
    }

    /// <summary>A kelp strand: a ribbon of blades up +y, skinned to a vertical chain of bones.</summary>
    internal static Mesh KelpMesh(float height, out float[] boneZ)
    {
        const int segments = 12, bones = 4;
        boneZ = new float[bones];
        for (int i = 0; i < bones; i++) boneZ[i] = height * i / (bones - 1);
        var verts = new List<Vector3>();
        var cols = new List<Color32>();
        var weights = new List<BoneWeight>();
        var tris = new List<int>();
        for (int blade = 0; blade < 2; blade++)
        {
            var across = blade == 0 ? Vector3.UnitX : Vector3.UnitZ;
            for (int face = 0; face < 2; face++)
            {
                int start = verts.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float t = s / (float)segments;
                    float y = t * height;
                    float w = 0.28f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.1f + 0.05f)) + 0.04f;
                    float wave = MathF.Sin(t * 9f + blade) * 0.08f;
                    verts.Add(across * (-w + wave) + new Vector3(0, y, 0));
                    verts.Add(across * (w + wave) + new Vector3(0, y, 0));
                    var c = Color.Lerp(new Color(0.25f, 0.42f, 0.12f), new Color(0.55f, 0.62f, 0.2f), t);
                    cols.Add(c); cols.Add(c);
                    var bw = Weight(y, boneZ);
                    weights.Add(bw); weights.Add(bw);
                }
                for (int s = 0; s < segments; s++)
                {
                    int a = start + s * 2, b = a + 1, c = a + 2, d = a + 3;
                    if (face == 0) tris.AddRange([a, c, d, a, d, b]);
                    else tris.AddRange([a, d, c, a, b, d]);
                }
            }
        }
        // The chain runs along the strand's up, so bones sit on y; bind poses undo that height.
        var mesh = new Mesh("Kelp") { Vertices = [.. verts], Colors32 = [.. cols], BoneWeights = [.. weights] };
        mesh.Triangles = [.. tris];
        mesh.RecalculateNormals();
        var bind = new Matrix4x4[bones];
        for (int i = 0; i < bones; i++) bind[i] = Matrix4x4.CreateTranslation(0, -boneZ[i], 0);
        mesh.Bindposes = bind;
        return mesh;
    }

    private static BoneWeight Weight(float y, float[] boneY)
    {
        for (int i = 0; i + 1 < boneY.Length; i++)
            if (y <= boneY[i + 1]) return BoneWeight.Blend(i, i + 1, (y - boneY[i]) / (boneY[i + 1] - boneY[i]));
        return BoneWeight.Single(boneY.Length - 1);
    }
}
