namespace Tidewater.Engine.Raylib;

/// <summary>One renderer queued for a camera pass.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Material Material;
    public Mesh? Mesh;
    public ShaderProgram Program;
    public float Distance;
    public long SortKey;
}
