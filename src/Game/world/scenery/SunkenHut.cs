using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A drowned hut of planks: four walls with a doorway on the front (+z), a pitched roof half fallen in, all solid
/// scenery on the obstacle layer. It stands on the object's position (its floor) and fills <see cref="Size"/>;
/// whatever shelter the hut gives comes from the components beside it.
/// </summary>
public class SunkenHut : Behaviour
{
    public Vector3 Size = new(10f, 7f, 10f);
    public float DoorWidth = 4f;
    public Color Tint = new(0.22f, 0.17f, 0.11f);

    private const float Plank = 0.4f;

    protected override void Awake()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material(Shader.Lit) { Name = "Hut Planks", Color = Tint };
        float w = Size.X, h = Size.Y, d = Size.Z;
        Piece(mesh, material, new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(w, h, Plank), 0f);             // back
        Piece(mesh, material, new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(Plank, h, d), 0f);             // left
        Piece(mesh, material, new Vector3(w * 0.5f, h * 0.5f, 0f), new Vector3(Plank, h, d), 0f);              // right
        float side = MathF.Max(0.5f, (w - DoorWidth) * 0.5f);
        Piece(mesh, material, new Vector3(-(DoorWidth + side) * 0.5f, h * 0.5f, d * 0.5f), new Vector3(side, h, Plank), 0f);
        Piece(mesh, material, new Vector3((DoorWidth + side) * 0.5f, h * 0.5f, d * 0.5f), new Vector3(side, h, Plank), 0f);
        Piece(mesh, material, new Vector3(0f, h - 0.6f, d * 0.5f), new Vector3(DoorWidth, 1.2f, Plank), 0f); // lintel
        // The roof: one side whole, the other slipped and tilted.
        Piece(mesh, material, new Vector3(-w * 0.25f, h + w * 0.18f, 0f), new Vector3(w * 0.58f, Plank, d + 1f), 32f);
        Piece(mesh, material, new Vector3(w * 0.3f, h + w * 0.08f, 0.5f), new Vector3(w * 0.58f, Plank, d * 0.8f), -18f);
    }

    private void Piece(Mesh mesh, Material material, Vector3 local, Vector3 size, float roll)
    {
        var piece = new GameObject("Planks") { Layer = GameLayers.Obstacles };
        piece.Transform.SetParent(Transform, false);
        piece.Transform.LocalPosition = local;
        piece.Transform.LocalRotation = Quat.Euler(0f, 0f, roll);
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshFilter>().SharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        piece.AddComponent<BoxCollider>();
    }
}
