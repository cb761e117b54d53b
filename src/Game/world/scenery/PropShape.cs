using Tidewater.Engine.Rendering;

namespace Assets.Code.Maps;

/// <summary>
/// Gives a prop template its drawn shape when it wakes: a flattened boulder or an upright coral head, one mesh
/// per shape shared by every copy, in a lit material of <see cref="Tint"/>. Components after it in the template
/// (a random material) may dress the renderer differently.
/// </summary>
public class PropShape : Behaviour
{
    public enum Kind { Rock, Coral }

    public Kind Shape = Kind.Rock;
    public Color Tint = new(0.5f, 0.48f, 0.44f);

    private static readonly Dictionary<Kind, Mesh> s_meshes = new();
    private static readonly Dictionary<Color, Material> s_materials = new();

    static PropShape() => StaticReset.Register(static () => { s_meshes.Clear(); s_materials.Clear(); });

    protected override void Awake()
    {
        if (!s_meshes.TryGetValue(Shape, out var mesh)) s_meshes[Shape] = mesh = Build(Shape);
        if (!s_materials.TryGetValue(Tint, out var material))
            s_materials[Tint] = material = new Material(Shader.Lit) { Name = "Prop", Color = Tint };
        var filter = GetComponent<MeshFilter>();
        if (!filter.IsAlive()) filter = GameObject.AddComponent<MeshFilter>();
        filter!.SharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (!renderer.IsAlive()) renderer = GameObject.AddComponent<MeshRenderer>();
        renderer!.SharedMaterial = material;
    }

    private static Mesh Build(Kind shape)
    {
        var mesh = MeshBuilder.Sphere(0.5f, 10, 7);
        // A boulder sits wide and low; a coral head stands on its foot, wider at the crown.
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            v[i] = shape == Kind.Rock
                ? new Vector3(p.X * 1.2f, p.Y * 0.6f + 0.15f, p.Z)
                : new Vector3(p.X * (0.7f + p.Y), p.Y * 1.6f + 0.8f, p.Z * (0.7f + p.Y));
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Name = shape == Kind.Rock ? "Prop Rock" : "Prop Coral";
        return mesh;
    }
}
