using Tidewater.Engine.Rendering;

namespace Assets.Code.Maps;

/// <summary>
/// Gives a test-map object a plain lit sphere of one colour, so things without a body of their own (floating
/// food specks) can be seen. One mesh and one material per colour, shared by every copy.
/// </summary>
public class SandboxLook : Behaviour
{
    public float Radius = 0.5f;
    public Color Tint = Color.White;

    private static readonly Dictionary<Color, Material> s_materials = new();
    private static Mesh? s_mesh;

    static SandboxLook() => StaticReset.Register(static () => { s_materials.Clear(); s_mesh = null; });

    protected override void Awake()
    {
        s_mesh ??= MeshBuilder.Sphere(0.5f, 8, 5);
        if (!s_materials.TryGetValue(Tint, out var material))
            s_materials[Tint] = material = new Material(Shader.Lit) { Name = "Sandbox Look", Color = Tint };
        var model = new GameObject("Look");
        model.Transform.SetParent(Transform, false);
        model.Transform.LocalScale = new Vector3(Radius * 2f);
        model.AddComponent<MeshFilter>().SharedMesh = s_mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
