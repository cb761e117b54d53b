namespace Tidewater.Engine;

/// <summary>
/// Picks one detail level per camera by how tall the object looks on screen; levels go from most detailed
/// (largest threshold) to least. Below the last threshold the object is culled.
/// </summary>
public sealed class LODGroup : Component
{
    [SerializeField] private LOD[] _lods = [];
    [SerializeField] private float _size = 1f;
    [SerializeField] private bool _enabled = true;
    [NonSerialized] private int _forced = -1;

    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>World size of the object (its largest extent at scale 1).</summary>
    public float Size { get => _size; set => _size = value; }

    public int LodCount => _lods.Length;

    public LOD[] GetLODs() => _lods;

    public void SetLODs(LOD[] lods)
    {
        foreach (var old in _lods)
            foreach (var r in old.Renderers)
                if (r is not null && r._lodGroup == this) r._lodGroup = null;
        _lods = lods ?? [];
        Bind();
    }

    /// <summary>Shows only level <paramref name="index"/>; a negative index returns to automatic choice.</summary>
    public void ForceLOD(int index) => _forced = index;

    /// <summary>The level shown to <paramref name="camera"/>, or -1 when culled.</summary>
    public int LevelFor(Camera camera)
    {
        if (_forced >= 0) return Math.Min(_forced, _lods.Length - 1);
        float h = RelativeHeight(camera);
        for (int i = 0; i < _lods.Length; i++)
            if (h >= _lods[i].ScreenRelativeTransitionHeight) return i;
        return -1;
    }

    /// <summary>The object's height as a fraction of the view's height.</summary>
    public float RelativeHeight(Camera camera)
    {
        var scale = Transform.LossyScale;
        float size = _size * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (camera.Orthographic) return size / (2f * camera.OrthographicSize);
        float dist = Vector3.Distance(camera.Transform.Position, Transform.Position);
        float half = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
        return dist <= 1e-4f ? float.PositiveInfinity : size / (2f * dist * half);
    }

    internal bool IsLevelShown(int level, Camera camera) => LevelFor(camera) == level;

    internal override void OnAttachedLive() => Bind();

    private void Bind()
    {
        for (int i = 0; i < _lods.Length; i++)
            foreach (var r in _lods[i].Renderers)
                if (r is not null) { r._lodGroup = this; r._lodLevel = i; }
    }
}
