using Tidewater.Engine.Rendering;
using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// Gives a world prop template its drawn body when it wakes: the zombie hand's skinned rig with its clips, or one
/// shared mesh per kind for the small movers and scenery, in a material whose shader name picks its program.
/// </summary>
public class PropBody : Behaviour
{
    public enum Kind { ZombieHand, Crawler, Worm, Tentacle, Shell, KelpSegment, Coin, Chest, Scepter, Sabre, Hat, Crown }

    public Kind Shape = Kind.ZombieHand;
    public Color Tint = Color.White;

    private static BodyRig? s_hand;
    private static readonly Dictionary<Kind, Mesh> s_meshes = new();
    private static readonly Dictionary<(Kind, Color), Material> s_materials = new();

    static PropBody() => StaticReset.Register(static () => { s_hand = null; s_meshes.Clear(); s_materials.Clear(); });

    /// <summary>The shader each kind draws with: the worms, tentacles and shells have programs of their own.</summary>
    public static string ShaderFor(Kind kind) => kind switch
    {
        Kind.Worm => InstancedProperties.WormShader,
        Kind.Tentacle => InstancedProperties.TentacleShader,
        Kind.Shell => InstancedProperties.ShellShader,
        Kind.ZombieHand => "FishHueShiftShader",
        _ => "Standard",
    };

    protected override void Awake()
    {
        if (Shape == Kind.ZombieHand) { MakeHand(); return; }
        if (!s_meshes.TryGetValue(Shape, out var mesh)) s_meshes[Shape] = mesh = Build(Shape);
        var filter = GetComponent<MeshFilter>();
        if (!filter.IsAlive()) filter = GameObject.AddComponent<MeshFilter>();
        filter!.SharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (!renderer.IsAlive()) renderer = GameObject.AddComponent<MeshRenderer>();
        renderer!.SharedMaterial = MaterialFor(Shape, Tint);
    }

    private static Material MaterialFor(Kind kind, Color tint)
    {
        if (s_materials.TryGetValue((kind, tint), out var m)) return m;
        m = new Material(Tidewater.Engine.Shader.Find(ShaderFor(kind))) { Name = "Prop " + kind, Color = tint };
        s_materials[(kind, tint)] = m;
        return m;
    }

    private void MakeHand()
    {
        var rig = s_hand ??= HandBodies.Build();
        var model = new GameObject("Model") { Layer = GameObject.Layer };
        model.Transform.SetParent(Transform, false);
        var body = new GameObject("Body") { Layer = GameObject.Layer };
        body.Transform.SetParent(model.Transform, false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = rig.Mesh;
        skin.SharedMaterial = MaterialFor(Kind.ZombieHand, Tint);
        var bones = new Transform[rig.Bones.Length];
        for (int i = 0; i < rig.Bones.Length; i++)
        {
            var def = rig.Bones[i];
            var go = new GameObject(def.Name) { Layer = GameObject.Layer };
            go.Transform.SetParent(def.Parent >= 0 ? bones[def.Parent] : model.Transform, false);
            var parentPos = def.Parent >= 0 ? rig.Bones[def.Parent].Position : Vector3.Zero;
            go.Transform.LocalPosition = def.Position - parentPos;
            bones[i] = go.Transform;
        }
        skin.Bones = bones;
        skin.RootBone = bones[0];
        var rest = rig.Mesh.Bounds;
        // The rise moves the whole rig up out of the ground: the bounds cover both ends.
        skin.LocalBoundsOverride = new Bounds(rest.Center - new Vector3(0f, 1.2f, 0f), rest.Size + new Vector3(1f, 3f, 1f));
        var anim = model.AddComponent<Animation>();
        foreach (var clip in rig.Clips) anim.AddClip(clip);
        anim.PlayAutomatically = false;
    }

    private static Mesh Build(Kind kind)
    {
        var mesh = kind switch
        {
            Kind.Crawler => Crawler(),
            Kind.Coin or Kind.Chest or Kind.Scepter or Kind.Sabre or Kind.Hat or Kind.Crown => Joined("Prop " + kind, Pieces(kind)),
            _ => MeshBuilder.Sphere(0.5f, 10, 8),
        };
        if (kind is Kind.Coin or Kind.Chest or Kind.Scepter or Kind.Sabre or Kind.Hat or Kind.Crown)
        {
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length && kind != Kind.Crawler; i++)
        {
            var p = v[i];
            v[i] = kind switch
            {
                // Long along its own up axis, the way it swims.
                Kind.Worm => new Vector3(p.X * 0.12f, p.Y * 1.1f, p.Z * 0.12f),
                // A tapering stalk standing on its foot.
                Kind.Tentacle => new Vector3(p.X * 0.3f * (0.9f - p.Y), (p.Y + 0.5f) * 2.4f, p.Z * 0.3f * (0.9f - p.Y)),
                Kind.Shell => new Vector3(p.X * 0.6f, MathF.Max(p.Y, -0.05f) * 0.35f, p.Z * 0.45f),
                _ => new Vector3(p.X * 0.22f, (p.Y + 0.5f) * 1.05f, p.Z * 0.08f), // a kelp blade one unit tall
            };
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Name = "Prop " + kind;
        return mesh;
    }

    /// <summary>The pirate's things, each a few boxes and balls: sizes in the prop's own units.</summary>
    private static List<(Mesh Mesh, Matrix4x4 At)> Pieces(Kind kind)
    {
        var ball = MeshBuilder.Sphere(0.5f, 10, 8);
        return kind switch
        {
            // A flat gold disc lying on its face.
            Kind.Coin => [(ball, Matrix4x4.CreateScale(0.5f, 0.08f, 0.5f))],
            // A box with a rounded lid and two bands.
            Kind.Chest =>
            [
                (MeshBuilder.Box(new Vector3(1.6f, 0.8f, 1f)), Matrix4x4.CreateTranslation(0, 0.4f, 0)),
                (ball, Matrix4x4.CreateScale(1.6f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0, 0.8f, 0)),
                (MeshBuilder.Box(new Vector3(0.12f, 0.9f, 1.04f)), Matrix4x4.CreateTranslation(-0.5f, 0.45f, 0)),
                (MeshBuilder.Box(new Vector3(0.12f, 0.9f, 1.04f)), Matrix4x4.CreateTranslation(0.5f, 0.45f, 0)),
            ],
            // A rod along z with a ball and a small crown at its head.
            Kind.Scepter =>
            [
                (MeshBuilder.Box(new Vector3(0.05f, 0.05f, 0.6f)), Matrix4x4.Identity),
                (ball, Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(0, 0, 0.33f)),
                (MeshBuilder.Box(new Vector3(0.16f, 0.04f, 0.04f)), Matrix4x4.CreateTranslation(0, 0, 0.42f)),
            ],
            // A curved blade along z, a guard across it and a grip behind.
            Kind.Sabre =>
            [
                (MeshBuilder.Box(new Vector3(0.02f, 0.07f, 0.7f)), Matrix4x4.CreateRotationX(-0.08f) * Matrix4x4.CreateTranslation(0, 0.02f, 0.4f)),
                (MeshBuilder.Box(new Vector3(0.18f, 0.03f, 0.03f)), Matrix4x4.CreateTranslation(0, 0, 0.04f)),
                (MeshBuilder.Box(new Vector3(0.04f, 0.04f, 0.14f)), Matrix4x4.CreateTranslation(0, 0, -0.04f)),
            ],
            // A wide brim and a crown above it.
            Kind.Hat =>
            [
                (ball, Matrix4x4.CreateScale(1f, 0.08f, 0.8f)),
                (ball, Matrix4x4.CreateScale(0.55f, 0.45f, 0.5f) * Matrix4x4.CreateTranslation(0, 0.15f, 0)),
            ],
            // A band with five points round its rim.
            Kind.Crown => Crown(ball),
            _ => [(ball, Matrix4x4.Identity)],
        };
    }

    private static List<(Mesh Mesh, Matrix4x4 At)> Crown(Mesh ball)
    {
        var parts = new List<(Mesh Mesh, Matrix4x4 At)> { (ball, Matrix4x4.CreateScale(0.5f, 0.12f, 0.5f)) };
        var point = MeshBuilder.Box(new Vector3(0.07f, 0.22f, 0.07f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            parts.Add((point, Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.21f, 0.12f, MathF.Cos(a) * 0.21f)));
        }
        return parts;
    }

    private static Mesh Joined(string name, List<(Mesh Mesh, Matrix4x4 At)> parts)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var (m, at) in parts)
        {
            int start = verts.Count;
            foreach (var p in m.Vertices) verts.Add(Vector3.Transform(p, at));
            foreach (var t in m.Triangles) tris.Add(start + t);
        }
        return new Mesh(name) { Vertices = [.. verts], Triangles = [.. tris] };
    }

    /// <summary>A flat body with eight jointed legs, all one mesh.</summary>
    private static Mesh Crawler()
    {
        var parts = new List<(Mesh Mesh, Matrix4x4 At)>
        {
            (MeshBuilder.Sphere(0.5f, 8, 6), Matrix4x4.CreateScale(0.35f, 0.15f, 0.45f)),
        };
        var leg = MeshBuilder.Box(new Vector3(0.4f, 0.04f, 0.04f));
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                float z = -0.15f + i * 0.1f;
                var at = Matrix4x4.CreateRotationZ(side * -0.5f) * Matrix4x4.CreateRotationY((i - 1.5f) * 0.35f * side)
                    * Matrix4x4.CreateTranslation(side * 0.3f, -0.05f, z);
                parts.Add((leg, at));
            }
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var (m, at) in parts)
        {
            int start = verts.Count;
            foreach (var p in m.Vertices) verts.Add(Vector3.Transform(p, at));
            foreach (var t in m.Triangles) tris.Add(start + t);
        }
        return new Mesh("Prop Crawler") { Vertices = [.. verts], Triangles = [.. tris] };
    }
}
