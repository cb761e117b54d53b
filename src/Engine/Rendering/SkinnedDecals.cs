namespace Tidewater.Engine;

/// <summary>
/// Decals on a skinned mesh: each decal is a <see cref="Projector"/> aimed at the mesh and held by the bone nearest
/// to where it landed, so it bends and travels with the body. Added and removed decals take effect at the next
/// <see cref="Rebuild"/>, which the owner calls only when the set changed.
/// </summary>
public sealed class SkinnedDecals : Behaviour
{
    /// <summary>Cells of the decal texture: x, y offset and z, w size each.</summary>
    public List<Vector4> Atlas = new();
    public Material? Material;
    /// <summary>Tints decals by their vertex colour; creatures switch it off.</summary>
    public bool UseVertexColors = true;

    [NonSerialized] private readonly List<Projector> _live = new();
    [NonSerialized] private readonly List<Projector> _pending = new();
    [NonSerialized] private readonly List<Projector> _removed = new();

    /// <summary>Rebuilds done so far.</summary>
    public int RebuildCount { get; private set; }

    public int AtlasSize => Atlas.Count;

    /// <summary>Decals drawn now (after the last rebuild).</summary>
    public IReadOnlyList<Projector> Live => _live;

    /// <summary>The rotation of a projector looking along <paramref name="direction"/> with <paramref name="up"/> as its up.</summary>
    public static Quaternion ProjectorRotation(Vector3 direction, Vector3 up) => Quat.LookRotation(direction, up);

    /// <summary>
    /// Adds a decal on <paramref name="skin"/> from <paramref name="point"/> turned by <paramref name="rotation"/>;
    /// <paramref name="size"/> is the width, the depth it reaches and the height. Shown from the next rebuild.
    /// </summary>
    public Projector Add(SkinnedMeshRenderer skin, Vector3 point, Quaternion rotation, Vector3 size, float cullingAngle, float meshOffset, int cell)
    {
        var holder = NearestBone(skin, point) ?? skin.Transform;
        var go = new GameObject("Decal") { Layer = skin.GameObject.Layer };
        go.SetActive(false);
        go.Transform.SetParent(holder, false);
        go.Transform.Position = point;
        go.Transform.Rotation = rotation;
        var p = go.AddComponent<Projector>();
        p.Orthographic = true;
        float h = MathF.Max(1e-3f, MathF.Abs(size.Z)), w = MathF.Max(1e-3f, MathF.Abs(size.X));
        p.OrthographicSize = h * 0.5f;
        p.AspectRatio = w / h;
        p.NearClipPlane = 0f;
        p.FarClipPlane = MathF.Max(1e-3f, MathF.Abs(size.Y));
        p.CullingAngle = cullingAngle;
        p.MeshOffset = meshOffset;
        p.Material = Material;
        p.Target = skin;
        p.UvRect = cell >= 0 && cell < Atlas.Count ? Atlas[cell] : new Vector4(0, 0, 1, 1);
        _pending.Add(p);
        return p;
    }

    public void Remove(Projector projector)
    {
        if (_pending.Remove(projector)) { Destroy(projector.GameObject); return; }
        if (_live.Contains(projector)) _removed.Add(projector);
    }

    /// <summary>Shows the decals added since the last rebuild and drops the removed ones.</summary>
    public void Rebuild()
    {
        foreach (var p in _removed)
        {
            _live.Remove(p);
            if (p.IsAlive()) Destroy(p.GameObject);
        }
        _removed.Clear();
        foreach (var p in _pending)
        {
            if (!p.IsAlive()) continue;
            p.GameObject.SetActive(true);
            _live.Add(p);
        }
        _pending.Clear();
        RebuildCount++;
    }

    /// <summary>Removes every decal at once.</summary>
    public void Clear()
    {
        foreach (var p in _pending) if (p.IsAlive()) Destroy(p.GameObject);
        foreach (var p in _live) if (p.IsAlive()) Destroy(p.GameObject);
        _pending.Clear();
        _live.Clear();
        _removed.Clear();
    }

    private static Transform? NearestBone(SkinnedMeshRenderer skin, Vector3 point)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var b in skin.Bones)
        {
            if (!b.IsAlive()) continue;
            float d = Vector3.DistanceSquared(b!.Position, point);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }
}
