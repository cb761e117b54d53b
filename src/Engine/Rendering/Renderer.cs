using Tidewater.Engine.Rendering;

namespace Tidewater.Engine;

/// <summary>
/// Something drawn: the base of mesh, skinned, particle, line and trail renderers. A renderer is drawn while
/// its object is active and it is enabled, by cameras whose culling mask holds the object's layer.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private bool _enabled = true;
    // None until a material is given: an empty array would still be a new one in every copy of the renderer's
    // template (an effect's particle renderer has none, and is copied with every bite).
    [SerializeField] private Material?[]? _sharedMaterials;
    [SerializeField] private ShadowCastingMode _shadowCastingMode = ShadowCastingMode.On;
    [SerializeField] private bool _receiveShadows = true;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _motionVectors = true;

    [NonSerialized] private bool _registered;
    [NonSerialized] private bool _liveActive;
    [NonSerialized] private bool _ownsMaterial;
    // A recycled copy keeps its overrides' store, emptied: a pooled creature's renderers take their tint again at
    // every wake.
    [NonSerialized, KeptWhenRecycled] private ShaderProperties? _block;
    [NonSerialized] internal LODGroup? _lodGroup;
    [NonSerialized] internal int _lodLevel;
    /// <summary>Backend cache slot (GPU buffers for this renderer); engine code never reads it.</summary>
    [NonSerialized] internal object? BackendState;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UpdateRegistration();
        }
    }

    /// <summary>Whether the renderer is switched on and its object live and active.</summary>
    public bool IsDrawn => _registered;

    public ShadowCastingMode ShadowCastingMode { get => _shadowCastingMode; set => _shadowCastingMode = value; }
    public bool ReceiveShadows { get => _receiveShadows; set => _receiveShadows = value; }

    /// <summary>Whether the renderer goes into the sun's shadow map.</summary>
    public bool CastsShadows => _shadowCastingMode != ShadowCastingMode.Off;

    /// <summary>Whether cameras draw it; a shadows-only renderer is seen only through its shadow.</summary>
    public bool DrawnByCameras => _shadowCastingMode != ShadowCastingMode.ShadowsOnly;
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Whether the renderer writes per-object motion for motion blur. The backend draws no motion
    /// blur yet, so the flag is only kept for when it does.</summary>
    public bool MotionVectors { get => _motionVectors; set => _motionVectors = value; }

    /// <summary>The material shared with every renderer holding it.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials is { Length: > 0 } m ? m[0] : null;
        set
        {
            if (_sharedMaterials is not { Length: > 0 }) _sharedMaterials = new Material?[1];
            _sharedMaterials[0] = value;
            _ownsMaterial = false;
        }
    }

    public Material?[] SharedMaterials
    {
        get => _sharedMaterials ?? [];
        set { _sharedMaterials = value is { Length: > 0 } ? value : null; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use, so changes touch only this renderer.</summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null || _ownsMaterial) return shared;
            var own = new Material(shared) { Name = shared.Name + " (Instance)" };
            _sharedMaterials![0] = own;
            _ownsMaterial = true;
            return own;
        }
        set
        {
            SharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>Per-renderer overrides, or null when none are set.</summary>
    public ShaderProperties? PropertyOverrides => _block is { Count: > 0 } ? _block : null;

    /// <summary>Copies the block's values onto this renderer; null or an empty block clears them.</summary>
    internal override void OnRecycled() => _block?.Clear();

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) { _block?.Clear(); return; }
        (_block ??= new ShaderProperties()).CopyFrom(block.Properties);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        block.Clear();
        if (_block is not null) block.Properties.CopyFrom(_block);
    }

    public bool HasPropertyBlock => _block is { Count: > 0 };

    /// <summary>The box around the drawn geometry in the renderer's own frame.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>World-space box around the drawn geometry.</summary>
    public virtual Bounds Bounds => TransformBounds(LocalBounds, Transform.LocalToWorldMatrix);

    /// <summary>The box around every renderer in the list (an empty list gives a zero box).</summary>
    public static Bounds Union(IReadOnlyList<Renderer> renderers)
    {
        if (renderers.Count == 0) return default;
        var b = renderers[0].Bounds;
        for (int i = 1; i < renderers.Count; i++) b.Encapsulate(renderers[i].Bounds);
        return b;
    }

    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Extents of a rotated box: the absolute rows of the matrix weight each axis.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    /// <summary>Whether the renderer's LOD group shows it to <paramref name="camera"/>.</summary>
    internal bool PassesLod(Camera camera) => _lodGroup is null || !_lodGroup.Enabled || _lodGroup.IsLevelShown(_lodLevel, camera);

    internal override void OnAttachedLive() => UpdateRegistration();

    internal override void OnEngineActiveChanged(bool active)
    {
        _liveActive = active && GameObject.ActiveInHierarchy && !_destroyed;
        UpdateRegistration();
    }

    internal override void OnEngineDestroyed()
    {
        _liveActive = false;
        UpdateRegistration();
    }

    private void UpdateRegistration()
    {
        bool want = _enabled && _liveActive && !_destroyed && _gameObject is { ActiveInHierarchy: true };
        if (want == _registered) return;
        var module = RenderingModule.Active;
        if (module is null) return;
        _registered = want;
        if (want) module.Renderers.Add(this);
        else module.Renderers.Remove(this);
        OnDrawnChanged(want);
    }

    /// <summary>Subclasses with their own lists (particles, trails) follow the drawn state here.</summary>
    private protected virtual void OnDrawnChanged(bool drawn) { }
}
