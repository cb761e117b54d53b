using Tidewater.Engine.Rendering;

namespace Assets.Code.Presentation;

/// <summary>
/// Draws an egg: a pale translucent shell on the egg itself, the open lower half-shell as its first child (shown
/// once it hatches) and the young curled inside as its second (gone with the whole shell). Meshes and the plain
/// shell material are made once and shared; the egg's species colour is laid over them when it is spawned.
/// </summary>
public sealed class EggShell : Behaviour
{
    public Color Shell = new(1f, 0.96f, 0.86f, 0.85f);
    public Color Young = new(0.18f, 0.16f, 0.14f, 1f);

    private static Mesh? s_whole, s_open, s_inside;
    private static Material? s_shell, s_young;

    static EggShell() => StaticReset.Register(static () => { s_whole = s_open = s_inside = null; s_shell = s_young = null; });

    protected override void Awake()
    {
        s_whole ??= Shape("Egg", 0.5f, 1.25f, float.MaxValue);
        s_open ??= Shape("Egg Open", 0.5f, 1.25f, 0.05f);
        s_inside ??= Shape("Egg Young", 0.24f, 1f, float.MaxValue);
        s_shell ??= new Material(Shader.Find(Shader.Transparent)) { Name = "Egg Shell", Color = Shell };
        s_young ??= new Material(Shader.Find(Shader.Lit)) { Name = "Egg Young", Color = Young };
        Dress(GameObject, s_whole, s_shell);
        if (Transform.ChildCount > 0) Dress(Transform.GetChild(0).GameObject, s_open, s_shell);
        if (Transform.ChildCount > 1) Dress(Transform.GetChild(1).GameObject, s_inside, s_young);
    }

    private static void Dress(GameObject go, Mesh mesh, Material material)
    {
        var filter = go.GetComponent<MeshFilter>();
        if (!filter.IsAlive()) filter = go.AddComponent<MeshFilter>();
        filter!.SharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>();
        if (!renderer.IsAlive()) renderer = go.AddComponent<MeshRenderer>();
        if (renderer!.SharedMaterial is null) renderer.SharedMaterial = material;
    }

    // A sphere stretched upright; everything above `cut` is pressed flat, which leaves the open lower shell.
    private static Mesh Shape(string name, float radius, float stretch, float cut)
    {
        var mesh = MeshBuilder.Sphere(radius, 12, 9);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            p.Y *= stretch;
            if (p.Y > cut) p.Y = cut;
            v[i] = p;
        }
        mesh.Vertices = v;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Name = name;
        return mesh;
    }
}
