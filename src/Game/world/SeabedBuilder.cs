using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// What the seeded seabeds share: the height-field collider under their ground, the seeded draw of their scatter,
/// and the rocks, shells and swaying plants laid over them. Each seabed picks where the pieces go and how they
/// vary; the pieces are built alike.
/// </summary>
internal static class SeabedBuilder
{
    /// <summary>How a seabed's rocks vary: size = <see cref="MinSize"/> + random^<see cref="SizePower"/> x
    /// <see cref="SizeRange"/>, raised <see cref="Lift"/> x size off the ground, the height and depth shares of the
    /// size drawn from their ranges.</summary>
    internal readonly record struct RockLook(
        Color Color, int FirstShape, float MinSize, float SizePower, float SizeRange, float Lift,
        float MinHeight, float HeightRange, float DepthRange);

    /// <summary>The hue, saturation and brightness ranges shells are tinted from.</summary>
    internal readonly record struct ShellTint(float Hue, float HueRange, float Saturation, float SaturationRange, float Value, float ValueRange);

    /// <summary>Runs <paramref name="lay"/> on the engine's generator under <paramref name="seed"/>, then gives the
    /// stream back, so one seed always lays one seabed and the rest of the run sees no difference.</summary>
    internal static void Seeded(int seed, Action lay)
    {
        var saved = Random.State;
        Random.InitState(seed);
        try
        {
            lay();
        }
        finally
        {
            Random.State = saved;
        }
    }

    /// <summary>One height-field collider on <paramref name="ground"/> with the drawn heights, one sample per mesh
    /// vertex of a <paramref name="cells"/>-square grid over <paramref name="size"/>, from the seabed's corner.</summary>
    internal static void GroundCollider(GameObject ground, int cells, float size, Vector3 origin, Func<float, float, float> heightAt)
    {
        int count = cells + 1;
        var heights = new float[count * count];
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
            {
                float px = (x / (float)cells - 0.5f) * size, pz = (z / (float)cells - 0.5f) * size;
                heights[z * count + x] = heightAt(px + origin.X, pz + origin.Z) - origin.Y;
            }
        var collider = ground.AddComponent<TerrainCollider>();
        collider.Center = new Vector3(-size * 0.5f, 0f, -size * 0.5f);
        collider.SetHeights(heights, count, count, size, size);
    }

    /// <summary>The drawn ground as a square of <paramref name="chunks"/> x <paramref name="chunks"/> meshes named
    /// "<paramref name="name"/> x,z" on the obstacle layer, so the camera culls the bed piece by piece;
    /// <paramref name="cut"/> may open holes in a chunk's mesh (given its centre) before it is placed.</summary>
    internal static void GroundChunks(
        Transform owner, string name, float size, int chunks, int cells, Vector3 origin,
        Func<float, float, float> heightAt, Func<float, float, float, Color> colorAt, Action<Mesh, Vector3>? cut = null)
    {
        chunks = Math.Max(1, chunks);
        int chunkCells = Math.Max(1, cells / chunks);
        float chunkSize = size / chunks;
        var material = new Material(Shader.Terrain) { Name = name };
        var centres = new Vector3[chunks * chunks];
        for (int cz = 0, i = 0; cz < chunks; cz++)
            for (int cx = 0; cx < chunks; cx++, i++)
                centres[i] = new Vector3(origin.X + (cx + 0.5f) * chunkSize - size * 0.5f, origin.Y, origin.Z + (cz + 0.5f) * chunkSize - size * 0.5f);
        // The pieces' samples are worked out side by side: a bed's height and colour only read its fields, its noise
        // and its place (read once here, so no piece works it out), and the reef's sixty-four pieces took some 75 ms
        // of its load one after another. The meshes and objects are then made one by one, in the order they always were.
        _ = owner.Position;
        var samples = new HeightFieldData[centres.Length];
        Parallel.For(0, centres.Length, i =>
        {
            var centre = centres[i];
            samples[i] = MeshBuilder.HeightFieldSamples(chunkCells, chunkCells, chunkSize, chunkSize,
                (x, z) => heightAt(x + centre.X, z + centre.Z) - origin.Y,
                (x, y, z) => colorAt(x + centre.X, y + origin.Y, z + centre.Z));
        });
        for (int cz = 0, i = 0; cz < chunks; cz++)
            for (int cx = 0; cx < chunks; cx++, i++)
            {
                var centre = centres[i];
                var mesh = MeshBuilder.HeightField(samples[i]);
                mesh.Name = $"{name} {cx},{cz}";
                cut?.Invoke(mesh, centre);
                var chunk = new GameObject(mesh.Name) { Layer = GameLayers.Obstacles };
                chunk.Transform.SetParent(owner, false);
                chunk.Transform.Position = centre;
                chunk.AddComponent<MeshFilter>().SharedMesh = mesh;
                chunk.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
    }

    /// <summary>A seeded point in the middle <paramref name="spread"/> share of a square of <paramref name="size"/>
    /// centred on <paramref name="centre"/>.</summary>
    internal static Vector2 RandomPoint(Vector3 centre, float size, float spread)
        => new(centre.X + (Random.Value - 0.5f) * size * spread, centre.Z + (Random.Value - 0.5f) * size * spread);

    /// <summary>The ground's slope in degrees at a world x, z, from the height a step to each side.</summary>
    internal static float SlopeAt(Func<float, float, float> heightAt, float x, float z, float step)
    {
        float dx = (heightAt(x + step, z) - heightAt(x - step, z)) / (2f * step);
        float dz = (heightAt(x, z + step) - heightAt(x, z - step)) / (2f * step);
        return MathF.Atan(MathF.Sqrt(dx * dx + dz * dz)) * Mathf.Rad2Deg;
    }

    /// <summary>A hash of the heights sampled at the collider's resolution over a square of <paramref name="size"/>
    /// centred on <paramref name="centre"/>: one seed and one shape, one value.</summary>
    internal static ulong HeightHash(Vector3 centre, float size, int cells, Func<float, float, float> heightAt)
    {
        ulong h = 14695981039346656037UL;
        for (int iz = 0; iz <= cells; iz++)
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = centre.X + (ix / (float)cells - 0.5f) * size, z = centre.Z + (iz / (float)cells - 0.5f) * size;
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(heightAt(x, z))) * 1099511628211UL;
            }
        return h;
    }

    /// <summary>Solid rocks on the obstacle layer under a "Rocks" group, in four shapes taken in turn.</summary>
    internal static void Rocks(Transform owner, int count, in RockLook look, Func<Vector2> point, Func<float, float, float> heightAt)
    {
        var rockMaterial = new Material(Shader.Lit) { Name = "Rock" };
        rockMaterial.SetColor("_Color", look.Color);
        var shapes = new Mesh[4];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = RockMesh(look.FirstShape + i);
        var parent = Group(owner, "Rocks");
        for (int i = 0; i < count; i++)
        {
            var p = point();
            var rock = new GameObject("Rock") { Layer = GameLayers.Obstacles };
            rock.Transform.SetParent(parent, false);
            float s = look.MinSize + MathF.Pow(Random.Value, look.SizePower) * look.SizeRange;
            rock.Transform.Position = new Vector3(p.X, heightAt(p.X, p.Y) + s * look.Lift, p.Y);
            rock.Transform.Rotation = Quat.Euler(Random.Value * 30f, Random.Value * 360f, Random.Value * 30f);
            rock.Transform.LocalScale = new Vector3(s, s * (look.MinHeight + Random.Value * look.HeightRange), s * (0.8f + Random.Value * look.DepthRange));
            var shape = shapes[i % shapes.Length];
            rock.AddComponent<MeshFilter>().SharedMesh = shape;
            rock.AddComponent<MeshRenderer>().SharedMaterial = rockMaterial;
            rock.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Triangles);
        }
    }

    /// <summary>Shells and pebbles under a "Shells" group: one mesh and material, each copy tinted through its own
    /// property block (drawn instanced). A point <paramref name="keep"/> refuses is skipped (its draw is spent).</summary>
    internal static void Shells(Transform owner, int count, in ShellTint tint, Func<Vector2> point, Func<float, float, float> heightAt,
                                Func<float, float, bool>? keep = null)
    {
        var mesh = MeshBuilder.Sphere(0.5f, 8, 5);
        mesh.Name = "Shell";
        var material = new Material(Shader.Lit) { Name = "Shell" };
        var parent = Group(owner, "Shells");
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < count; i++)
        {
            var p = point();
            if (keep is not null && !keep(p.X, p.Y)) continue;
            var shell = new GameObject("Shell");
            shell.Transform.SetParent(parent, false);
            float s = 0.25f + Random.Value * 0.4f;
            shell.Transform.Position = new Vector3(p.X, heightAt(p.X, p.Y) + s * 0.15f, p.Y);
            shell.Transform.Rotation = Quat.Euler(0f, Random.Value * 360f, 0f);
            shell.Transform.LocalScale = new Vector3(s, s * 0.45f, s * 1.3f);
            shell.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = shell.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            block.SetColor("_InstancedColor", Color.HSVToRGB(tint.Hue + Random.Value * tint.HueRange,
                tint.Saturation + Random.Value * tint.SaturationRange, tint.Value + Random.Value * tint.ValueRange));
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>An empty group under the seabed for one kind of scatter.</summary>
    internal static Transform Group(Transform owner, string name)
    {
        var parent = new GameObject(name).Transform;
        parent.SetParent(owner, false);
        return parent;
    }

    /// <summary>Solid scenery: one drawn box with its collider, on the obstacle layer.</summary>
    internal static GameObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var piece = new GameObject(name) { Layer = GameLayers.Obstacles };
        piece.Transform.SetParent(parent, false);
        piece.Transform.Position = position;
        piece.Transform.Rotation = rotation;
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshFilter>().SharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        piece.AddComponent<BoxCollider>();
        return piece;
    }

    /// <summary>Caves as arches under an "Arches" group: two rock pillars on the floor, (x, heading in degrees, z)
    /// each, <paramref name="span"/> apart, and a slab across them <paramref name="height"/> over the higher foot,
    /// open below.</summary>
    internal static void Arches(Transform owner, Vector3[] arches, float span, float height, Color color, Func<float, float, float> heightAt)
    {
        if (arches.Length == 0) return;
        var parent = Group(owner, "Arches");
        var mesh = MeshBuilder.Box(Vector3.One);
        var rock = new Material(Shader.Lit) { Name = "Arch Rock" };
        rock.SetColor("_Color", color);
        foreach (var arch in arches)
        {
            var rotation = Quat.Euler(0f, arch.Y, 0f);
            var side = Quat.Rotate(rotation, Vector3.UnitX) * (span * 0.5f);
            var group = Group(parent, "Arch");
            float top = float.MinValue;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var foot = new Vector3(arch.X + side.X * s, 0f, arch.Z + side.Z * s);
                foot.Y = heightAt(foot.X, foot.Z) - 1f;
                top = MathF.Max(top, foot.Y + height + 1f);
                Solid(group, "Pillar", mesh, rock, foot + new Vector3(0f, (height + 1f) * 0.5f, 0f), rotation, new Vector3(3f, height + 1f, 4f));
            }
            Solid(group, "Lintel", mesh, rock, new Vector3(arch.X, top + 0.9f, arch.Z), rotation, new Vector3(span + 3f, 1.8f, 4.5f));
        }
    }

    /// <summary>A swaying strand on the plant layer, its foot at <paramref name="foot"/>, turned at random.</summary>
    internal static void Strand(Transform parent, string name, Vector3 foot, (Mesh Mesh, float[] BoneZ) shape, Material material)
    {
        var plant = new GameObject(name) { Layer = GameLayers.Plants };
        plant.Transform.SetParent(parent, false);
        plant.Transform.Position = foot;
        plant.Transform.Rotation = Quat.Euler(0f, Random.Value * 360f, 0f);
        var (mesh, boneZ) = shape;
        var bones = BoneChain.Create(plant.Transform, boneZ, Vector3.UnitY);
        var skin = plant.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = bones;
        skin.SharedMaterial = material;
        skin.LocalBoundsOverride = new Bounds(new Vector3(0, mesh.Bounds.Center.Y, 0), mesh.Bounds.Size + new Vector3(4f, 0f, 4f));
        var sway = plant.AddComponent<KelpSway>();
        sway.Bones = bones;
        sway.Phase = Random.Value * 6.28f;
    }

    /// <summary>A plant's mesh with its bone heights, for <see cref="Strand"/>.</summary>
    internal static (Mesh Mesh, float[] BoneZ) StrandShape(float height) => (KelpMesh(height, out var boneZ), boneZ);

    /// <summary>A lumpy rock, mossy on top; each variant has its own lumps.</summary>
    private static Mesh RockMesh(int variant)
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

    /// <summary>A kelp strand: a ribbon of blades up +y, skinned to a vertical chain of bones.</summary>
    private static Mesh KelpMesh(float height, out float[] boneZ)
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
