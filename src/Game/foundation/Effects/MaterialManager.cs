namespace Assets.Code.Foundation;

/// <summary>
/// The shared-materials asset (Kelvora/MaterialManager): materials, meshes, templates and the curve several
/// parts of the game need, with caches for derived materials and meshes. Materials are made in code, so any
/// the asset leaves empty are built when it loads.
/// </summary>
public partial class MaterialManager : AutoSerializedAsset<MaterialManager>
{
    public List<GameObject> WoundPrefabs = new();
    public Material? InvisibleMaterial;
    public Material? NightSkybox;
    public Material? ZombieEyeMaterial;
    public Material? ZombieEyeMaterialRed;
    public Material? DolphinMaterial;
    public Material? PosionFoodMaterial;
    /// <summary>The shape of the hard extrapolating ease.</summary>
    public AnimationCurve? ExtrapolateCurve;
    public GameObject? LoveParticle;
    public GameObject? AmbushTrail;
    // The generic baby template (a Baby) belongs to the species; the asset holds it so any part can spawn one.
    public GameObject? BabyPrefab;
    public List<MyStruct> FishLowPolyList = new();
    private Dictionary<Mesh, Mesh>? _meshesDictionary;
#pragma warning disable IDE1006 // the game's own name
    private Dictionary<string, Material>? scalesMaterials;
#pragma warning restore IDE1006

    /// <summary>A full mesh and its low-detail stand-in.</summary>
    [Serializable]
    public class MyStruct
    {
        public Mesh? original;
        public Mesh? lowPoly;
    }

    protected override void Awake()
    {
        InvisibleMaterial ??= Made("InvisibleMaterial", Shader.Transparent, new Color(1, 1, 1, 0.5f));
        NightSkybox ??= Made("NightSkybox", Shader.Sky, new Color(0.03f, 0.04f, 0.09f));
        ZombieEyeMaterial ??= Made("ZombieEyeMaterial", Shader.Unlit, new Color(0.75f, 0.95f, 0.3f));
        ZombieEyeMaterialRed ??= Made("ZombieEyeMaterialRed", Shader.Unlit, new Color(0.95f, 0.15f, 0.1f));
        // The dolphins' races: "_Color" weighs three looks of one body, (1, 0, 0) the first (see the dolphin's races).
        if (DolphinMaterial is null)
        {
            DolphinMaterial = Made("DolphinMaterial", Shader.Lit, new Color(1f, 0f, 0f));
            DolphinMaterial.SetFloat("_RacePalette", 1f);
            DolphinMaterial.SetFloat("_Glossiness", 0.55f);
        }
        PosionFoodMaterial ??= Made("PosionFoodMaterial", Shader.Lit, new Color(0.45f, 0.8f, 0.2f));
    }

    private static Material Made(string name, string shader, Color color)
    {
        var m = new Material(shader) { Name = name };
        m.Color = color;
        return m;
    }

    /// <summary>A new camouflage material over <paramref name="baseMat"/>'s textures; nothing is cached, so each
    /// call makes a fresh one (materials nobody holds are freed).</summary>
    public static Material? GetCamoMat(Material? baseMat)
    {
        var invisible = Asset?.InvisibleMaterial;
        if (baseMat is null || !baseMat.HasProperty("_MainTex") || invisible is null)
        {
            Debug.LogError("Get camo mat does not work for material: " + baseMat);
            return baseMat;
        }
        var camo = new Material(invisible);
        camo.SetTexture("_MainTex", baseMat.GetTexture("_MainTex"));
        camo.SetTexture("_NormalTex", baseMat.GetTexture("_BumpMap"));
        camo.SetTexture("_Emission", baseMat.GetTexture("_EmissionMap"));
        camo.SetFloat("_Fade", 0.5f);
        if (baseMat.HasProperty("_SpecGlossMap")) camo.SetTexture("_SpecGlossMap", baseMat.GetTexture("_SpecGlossMap"));
        return camo;
    }

    /// <summary>One scales material per key, shared by every creature of that kind and texture.</summary>
    // Takes the creature's detail renderer because the cache key pairs a kind with its textures.
    public static Material GetScalesMat(string key, IBaseMaterialHolder detailRenderer, Material sharedMaterial)
    {
        var cache = Asset!.scalesMaterials ??= new Dictionary<string, Material>(StringComparer.Ordinal);
        if (cache.TryGetValue(key, out var found)) return found;
        var made = new Material(sharedMaterial);
        var source = detailRenderer.BaseMaterial;
        made.SetTexture("_MainTex", source?.GetTexture("_MainTex"));
        made.SetTexture("_BumpMap", source?.GetTexture("_BumpMap"));
        cache.Add(key, made);
        return made;
    }

    /// <summary>The low-detail mesh paired with <paramref name="sharedMesh"/>, or the mesh itself.</summary>
    public static Mesh GetLowPolyMesh(Mesh sharedMesh, out bool isPrebaked, SkinnedMeshRenderer? skinnedMeshRenderer = null)
    {
        isPrebaked = false;
        var asset = Asset;
        if (asset is null) return sharedMesh;
        if (asset._meshesDictionary is null)
        {
            asset._meshesDictionary = new Dictionary<Mesh, Mesh>();
            foreach (var pair in asset.FishLowPolyList)
                if (pair?.original is not null && pair.lowPoly is not null) asset._meshesDictionary.TryAdd(pair.original, pair.lowPoly);
        }
        if (!asset._meshesDictionary.TryGetValue(sharedMesh, out var low)) return sharedMesh;
        isPrebaked = true;
        return low;
    }
}
