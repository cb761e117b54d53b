using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.Maps;

/// <summary>Draws its object's box collider as a plain lit box, so test-map blocks can be seen.</summary>
public class SandboxBox : Behaviour
{
    public Color Tint = new(0.45f, 0.43f, 0.4f);

    protected override void Awake()
    {
        var box = GetComponent<BoxCollider>();
        if (!box.IsAlive()) return;
        var model = new GameObject("Look");
        model.Transform.SetParent(Transform, false);
        model.Transform.LocalPosition = box!.Center;
        model.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(box.Size);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Sandbox Box", Color = Tint };
    }
}
