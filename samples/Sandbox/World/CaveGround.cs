using Assets.Code.Foundation;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.Maps;

/// <summary>
/// The tools sandbox's ground: a sandy plateau that drops down a cliff to lower ground along +x, one height-field
/// collider (the scene's own, so mouths can point at it) under a drawn mesh that is left open at the cave mouths.
/// </summary>
public class CaveGround : Behaviour
{
    public float SizeX = 64f;
    public float SizeZ = 36f;
    public float Plateau = -2f;
    public float Low = -6.5f;
    public float CliffStartX = 14f;
    public float CliffEndX = 19f;
    public Vector3[] CaveMouths = [];
    public float CaveMouthRadius = 2.5f;
    public Color Sand = new(0.78f, 0.7f, 0.52f);

    public float HeightAt(float x) => Mathf.Lerp(Plateau, Low, (x - CliffStartX) / (CliffEndX - CliffStartX));

    protected override void Awake()
    {
        GameObject.Layer = GameLayers.Obstacles;
        var origin = Transform.Position;
        int cellsX = Math.Max(1, (int)SizeX), cellsZ = Math.Max(1, (int)SizeZ);
        var mesh = MeshBuilder.HeightField(cellsX, cellsZ, SizeX, SizeZ, (x, _) => HeightAt(x + origin.X) - origin.Y,
            (x, _, z) =>
            {
                var c = Sand * (0.92f + 0.08f * MathF.Sin(x * 1.3f + z * 0.7f));
                c.A = 1f;
                return c;
            });
        mesh.Name = "Cave Ground";
        TerrainHoles.Cut(mesh, origin, CaveMouths, CaveMouthRadius);
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Terrain) { Name = "Cave Ground" };

        int countX = cellsX + 1, countZ = cellsZ + 1;
        var heights = new float[countX * countZ];
        for (int z = 0; z < countZ; z++)
            for (int x = 0; x < countX; x++)
                heights[z * countX + x] = HeightAt(origin.X + x * SizeX / cellsX - SizeX * 0.5f) - origin.Y;
        var collider = GetComponent<TerrainCollider>();
        if (!collider.IsAlive()) collider = GameObject.AddComponent<TerrainCollider>();
        collider!.Center = new Vector3(-SizeX * 0.5f, 0f, -SizeZ * 0.5f);
        collider.SetHeights(heights, countX, countZ, SizeX, SizeZ);
    }
}
