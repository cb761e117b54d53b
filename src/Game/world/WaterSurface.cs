namespace Assets.Code.Maps;

/// <summary>The sea surface: a large sheet at the water level, shaded by the two-sided water surface shader.</summary>
public sealed class WaterSurface : Behaviour
{
    public float Size = 600f;
    public int Cells = 24;
    public Color DeepColor = new(0.05f, 0.25f, 0.33f);

    protected override void Awake()
    {
        var mesh = MeshBuilder.HeightField(Cells, Cells, Size, Size, static (_, _) => 0f);
        mesh.Name = "Water Surface";
        var t = Transform;
        t.Position = new Vector3(t.Position.X, RenderSettings.WaterLevel, t.Position.Z);
        GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.WaterSurface) { Name = "Water Surface" };
        material.SetColor("_Color", DeepColor);
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
