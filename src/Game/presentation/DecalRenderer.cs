using Assets.Code.Foundation;

namespace Assets.Code.GameLogic;

/// <summary>
/// A creature's wounds: up to 10 decals projected onto its skinned mesh where it was bitten, oldest first. The
/// drawn set is rebuilt only when the number of wounds changed since the last rebuild.
/// </summary>
public class DecalRenderer : DetailRenderer
{
    [NonSerialized] internal SkinnedDecals? _decalsInstance;
    [NonSerialized] internal readonly List<Projector> m_DecalProjectors = new();
    public int m_MaximumNumberOfProjectors = 10;
    [NonSerialized] internal int m_DecalProjectorCount;
    public float m_DecalProjectorOffset = 1f;
    public Vector3 m_DecalProjectorScale = new(1, 1, 3);
    public float m_CullingAngle = 100f;
    public float m_MeshOffset = 0.01f;
    [NonSerialized] public SkinnedMeshRenderer? l_SkinnedMeshRenderer;

    public int Count => m_DecalProjectors.Count;
    public IReadOnlyList<Projector> Projectors => m_DecalProjectors;
    public SkinnedDecals? Decals => _decalsInstance;

    static DecalRenderer() => StaticReset.Register(static () =>
    {
        s_woundMaterial = null;
        s_preparedTemplate = null;
    });

    private static GameObject? s_preparedTemplate;

    protected override void Start() => EnsureDecals();

    /// <summary>Copies the first wound template under this object; without its decals component the layer stays empty.</summary>
    internal void EnsureDecals()
    {
        if (_decalsInstance.IsAlive()) return;
        var templates = MaterialManager.Asset?.WoundPrefabs;
        var template = templates is { Count: > 0 } ? templates[0] : null;
        if (!template.IsAlive())
        {
            Debug.LogError("No wound decal template in MaterialManager.WoundPrefabs", this);
            return;
        }
        if (!ReferenceEquals(s_preparedTemplate, template))
        {
            // Its copies come back to its pool; how one is made new is worked out once, not at the first reuse.
            PrepareRecycling(template);
            s_preparedTemplate = template;
        }
        var copy = Instantiate(template!, Transform);
        // Back to the template's pool with its creature's model: the next creature's layer takes it made new.
        RecycleWithParent(copy, dropAddedChildren: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        var decals = copy.GetComponent<SkinnedDecals>();
        if (!decals.IsAlive())
        {
            Debug.LogError("The wound decal template holds no skinned decals component", this);
            return;
        }
        decals!.UseVertexColors = false;
        decals.Material ??= WoundMaterial();
        _decalsInstance = decals;
    }

    private static Material? s_woundMaterial;

    /// <summary>The wounds' look, painted in code: a 2 × 2 atlas of torn red blotches fading at their edges.</summary>
    public static Material WoundMaterial()
    {
        if (s_woundMaterial is not null) return s_woundMaterial;
        const int size = 64, cell = size / 2;
        var tex = new Texture2D(size, size) { Name = "Wounds" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int cx = x / cell, cy = y / cell;
                float u = (x % cell + 0.5f) / cell * 2f - 1f, v = (y % cell + 0.5f) / cell * 2f - 1f;
                float angle = MathF.Atan2(v, u);
                // Each cell a different ragged outline: a few lobes of its own phase.
                float edge = 0.62f + 0.14f * MathF.Sin(angle * (3 + cx + cy * 2) + cx * 1.7f + cy * 0.9f) + 0.06f * MathF.Sin(angle * 7 + cy);
                float r = MathF.Sqrt(u * u + v * v) / edge;
                float a = Mathf.Clamp01((1f - r) * 4f);
                var c = Color.Lerp(new Color(0.75f, 0.12f, 0.1f), new Color(0.35f, 0.02f, 0.03f), Mathf.Clamp01(1f - r * 1.3f));
                c.A = a * 0.9f;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        var m = new Material(Shader.Transparent) { Name = "Wounds" };
        m.Color = Color.White;
        m.MainTexture = tex;
        return s_woundMaterial = m;
    }

    /// <summary>Adds a wound at <paramref name="point"/> projected along <paramref name="direction"/>; uvID −1 picks a random atlas cell.</summary>
    public void AddProjector(Vector3 direction, Vector3 point, Vector3 scale, Vector3 up, int uvID)
    {
        if (m_DecalProjectors.Count >= m_MaximumNumberOfProjectors) RemoveOldest();
        var rotation = SkinnedDecals.ProjectorRotation(direction, up);
        EnsureDecals();
        var decals = _decalsInstance;
        if (!decals.IsAlive() || decals!.AtlasSize == 0 || !l_SkinnedMeshRenderer.IsAlive()) return;
        if (uvID == -1) uvID = Random.Cosmetic.Range(0, decals.AtlasSize);
        var size = new Vector3(scale.X, scale.Y + 20f, scale.Z);
        var projector = decals.Add(l_SkinnedMeshRenderer!, point, rotation, size, m_CullingAngle, m_MeshOffset, uvID);
        m_DecalProjectors.Add(projector);
        UpdateDecals();
    }

    /// <summary>Rebuilds the drawn wounds when their number changed since the last rebuild.</summary>
    public void UpdateDecals()
    {
        var decals = _decalsInstance;
        if (!decals.IsAlive() || decals!.AtlasSize == 0) return;
        if (m_DecalProjectors.Count == m_DecalProjectorCount) return;
        decals.Rebuild();
        m_DecalProjectorCount = m_DecalProjectors.Count;
    }

    /// <summary>Takes the oldest wound off; the drawn set changes at the next <see cref="UpdateDecals"/>.</summary>
    public void RemoveOldest()
    {
        if (m_DecalProjectors.Count == 0) return;
        var oldest = m_DecalProjectors[0];
        m_DecalProjectors.RemoveAt(0);
        if (_decalsInstance.IsAlive()) _decalsInstance!.Remove(oldest);
    }

    /// <summary>Removes every wound and rebuilds.</summary>
    public void Clear()
    {
        if (m_DecalProjectors.Count == 0) return;
        m_DecalProjectors.Clear();
        m_DecalProjectorCount = 0;
        if (!_decalsInstance.IsAlive()) return;
        _decalsInstance!.Clear();
        _decalsInstance.Rebuild();
    }
}
