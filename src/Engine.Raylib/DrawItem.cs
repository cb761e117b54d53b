namespace Tidewater.Engine.Raylib;

/// <summary>One renderer queued for a camera pass.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Material Material;
    public Mesh? Mesh;
    public ShaderProgram Program;
    public float Distance;
    /// <summary>Centre of the world bounds: where the nearest reflection probe is looked for.</summary>
    public Vector3 Center;
    public long SortKey;
    /// <summary>Hash of the block values that are not per copy, so copies that can share a run sort together.</summary>
    public int BlockKey;
    /// <summary>A skinned mesh drawn stiff in its first bone's pose (far shadow casters), so copies can be instanced.</summary>
    public bool Rigid;
    public Matrix4x4 RigidModel;
}
