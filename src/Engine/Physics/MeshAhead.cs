namespace Tidewater.Engine.Physics;

/// <summary>
/// A large still mesh's library mesh, worked out on the thread pool from the moment its data is set, for the frame
/// it would be built in then (static, at the collider's scale of that moment): a map sets its sea floor as its scene
/// wakes and builds it into the world at the first query a frame later, and making the library's mesh of a hundred
/// thousand triangles was a good part of that frame. Taken only for the same frame and centre, so the shapes are
/// those a build at that point would make; otherwise the collider builds its own there, as ever.
/// </summary>
internal sealed class MeshAhead
{
    /// <summary>Fewer triangles than this are built where they are needed: a hand-off costs more than they do.</summary>
    internal const int MinTriangles = 4096;

    private readonly ShapeFrame _frame;
    private readonly Vector3 _center;
    private readonly Task<BuiltMesh> _built;

    public MeshAhead(in ShapeFrame frame, Vector3 center, Func<ShapeFrame, BuiltMesh> build)
    {
        _frame = frame;
        _center = center;
        var f = frame;
        _built = Task.Run(() => build(f));
    }

    /// <summary>The static frame a collider has now: where a still mesh with no body above it is built.</summary>
    public static ShapeFrame StaticFrame(Collider c) => new(Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);

    /// <summary>True when the mesh was worked out for this frame and centre.</summary>
    public bool Fits(in ShapeFrame frame, Vector3 center)
        => frame.Translation == _frame.Translation && frame.Rotation == _frame.Rotation && frame.Scale == _frame.Scale && center == _center;

    /// <summary>The mesh, waiting for it if it is still being made.</summary>
    public BuiltMesh Take()
    {
        try { return _built.GetAwaiter().GetResult(); }
        catch (Exception e) { return new BuiltMesh(null, e.Message); }
    }
}
