using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic;

/// <summary>
/// One renderer of a creature's detail set. A creature shows a renderer exactly when <see cref="HD"/> equals its
/// current detail flag: the near skinned mesh, its far low-polygon copy, the wound layer and the sprint bubbles.
/// </summary>
public class DetailRenderer : Behaviour, IBaseMaterialHolder
{
    /// <summary>Shown while the creature is near (medium detail); false for the far copy.</summary>
    public bool HD;
    [NonSerialized] public Renderer? Renderer;
    /// <summary>The renderer's own material; none for renderers that are not faded.</summary>
    [NonSerialized] public Material? BaseMaterial;
    Material? IBaseMaterialHolder.BaseMaterial => BaseMaterial;

    public const string HueShiftShader = "FishHueShiftShader";
    public const string SprintBoostPath = "RandomPrefabs/Blue Bubble Burst";

    private static GameObject? s_sprintBoostPrefab;

    static DetailRenderer() => StaticReset.Register(static () => s_sprintBoostPrefab = null);

    /// <summary>The sprint-bubble template, loaded once for every creature.</summary>
    public static GameObject? SprintBoostPrefab
    {
        get
        {
            if (s_sprintBoostPrefab.IsAlive()) return s_sprintBoostPrefab;
            s_sprintBoostPrefab = Resources.Load<GameObject>(SprintBoostPath);
            // Its copies come back to its pool; how one is made new is worked out now, not at the first reuse in play.
            EngineObject.PrepareRecycling(s_sprintBoostPrefab);
            return s_sprintBoostPrefab;
        }
    }

    // A far copy or wound layer a creature took from its model was set up before its object first woke; what its
    // start gave it stays (a fade may have swapped the renderer's material since).
    protected override void Awake()
    {
        if (!Renderer.IsAlive()) Renderer = GetComponent<Renderer>();
        if (Renderer.IsAlive() && BaseMaterial is null) BaseMaterial = Renderer!.SharedMaterial;
    }

    /// <summary>
    /// Hangs the far copy's and the wound layer's objects, switched off, on a shape's dormant model: every creature
    /// dressed in a copy of it (and in the same objects again when the model comes back from its pool) takes them at
    /// start instead of building its own. Their mesh, material, layer and owner are set at start, as for one built then.
    /// </summary>
    public static void AddDetailLayers(GameObject model)
    {
        var lowGo = GameObject.CreateDormant(LowDetailName);
        lowGo.Transform.SetParent(model.Transform, false);
        lowGo.AddComponent<MeshFilter>();
        lowGo.AddComponent<MeshRenderer>();
        lowGo.AddComponent<DetailRenderer>();
        lowGo.SetActive(false);
        var woundsGo = GameObject.CreateDormant(WoundsName);
        woundsGo.Transform.SetParent(model.Transform, false);
        woundsGo.AddComponent<DecalRenderer>().HD = true;
        woundsGo.SetActive(false);
    }

    public const string LowDetailName = "LowDetail", WoundsName = "Wounds";

    // The model's own far copy and wound layer, hung last on it by AddDetailLayers; none on a model built elsewhere.
    private static void FindDetailLayers(Transform model, out GameObject? low, out DecalRenderer? wounds)
    {
        low = null;
        wounds = null;
        int n = model.ChildCount;
        if (n < 2) return;
        var last = model.GetChild(n - 1).GameObject;
        var before = model.GetChild(n - 2).GameObject;
        if (last.Name != WoundsName || before.Name != LowDetailName) return;
        var decals = last.GetComponent<DecalRenderer>();
        if (!decals.IsAlive() || !before.GetComponent<DetailRenderer>().IsAlive() || !before.GetComponent<MeshFilter>().IsAlive()) return;
        low = before;
        wounds = decals;
    }

    /// <summary>
    /// Makes a creature's four detail renderers: [0] the near skinned mesh, [1] the far "LowDetail" copy, [2] the
    /// "Wounds" layer, [3] the sprint bubbles. Throws when no skinned mesh is found where the body keeps it.
    /// </summary>
    public static List<DetailRenderer> SetupDetailRenderers(LivingEntity e, Animation? a)
    {
        // A creature with no display model at all (made in code for the rules alone) has nothing to set up.
        if (!a.IsAlive()) return [];
        var set = SetupDetailRenderers(BodyOwner.Of(e), a!);
        e.WoundDecals = (DecalRenderer)set[2];
        e.SprintRender = (SprintBoostRenderer)set[3];
        return [.. set];
    }

#pragma warning disable IDE1006 // thread-static fields keep the t_ mark
    [ThreadStatic] private static MaterialPropertyBlock? t_tint;
#pragma warning restore IDE1006

    /// <summary>The same for any body owner (the gallery's swimmers).</summary>
    public static DetailRenderer[] SetupDetailRenderers(IBodyOwner? e, Animation a)
    {
        var model = a.GameObject;
        var skinned = FindSkin(model);
        if (!skinned.IsAlive()) throw new InvalidOperationException("Unable to find skinned mesh renderer");

        var near = skinned.GameObject.AddComponent<DetailRenderer>();
        near.HD = true;

        // Every creature gets its own tint when its material shifts hue.
        var hsv = new Vector4(Random.Cosmetic.Range(-1f, 1f), Random.Cosmetic.Range(-1f, 1f), Random.Cosmetic.Range(-1f, 1f), 0f);
        MaterialPropertyBlock? block = null;
        var shared = skinned.SharedMaterial;
        if (shared is not null && shared.Shader.Name.Contains(HueShiftShader, StringComparison.Ordinal))
        {
            // The renderers copy the tint, so one block serves every creature that wakes on this thread.
            block = t_tint ??= new MaterialPropertyBlock();
            block.Clear();
            block.SetVector("_HSV", hsv);
            skinned.SetPropertyBlock(block);
        }

        var low = MaterialManager.GetLowPolyMesh(skinned.SharedMesh!, out bool prebaked, skinned);
        if (!prebaked) low = LowPolyMesh.For(skinned.SharedMesh!);
        FindDetailLayers(model.Transform, out var lowGo, out var wounds);
        MeshRenderer lowRenderer;
        DetailRenderer far;
        if (lowGo.IsAlive())
        {
            lowGo.Layer = skinned.GameObject.Layer;
            lowGo.GetComponent<MeshFilter>()!.SharedMesh = low;
            lowRenderer = lowGo.GetComponent<MeshRenderer>()!;
            lowRenderer.SharedMaterial = shared;
            far = lowGo.GetComponent<DetailRenderer>()!;
            far.Renderer = lowRenderer;
            far.BaseMaterial = shared;
        }
        else
        {
            lowGo = new GameObject(LowDetailName) { Layer = skinned.GameObject.Layer };
            lowGo.AddComponent<MeshFilter>().SharedMesh = low;
            lowRenderer = lowGo.AddComponent<MeshRenderer>();
            lowRenderer.SharedMaterial = shared;
            lowGo.Transform.SetParent(model.Transform, false);
            far = lowGo.AddComponent<DetailRenderer>();
        }
        lowRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        var parent = skinned.Transform.Parent;
        lowGo.Transform.LocalPosition = skinned.Transform.LocalPosition;
        lowGo.Transform.LocalScale = skinned.Transform.LocalScale;
        lowGo.Transform.LocalRotation = parent.IsAlive() && parent!.ChildCount > 0 ? parent.GetChild(0).LocalRotation : Quaternion.Identity;
        far.HD = false;
        if (block is not null) lowRenderer.SetPropertyBlock(block);

        if (wounds.IsAlive())
        {
            wounds.GameObject.Layer = model.Layer;
            // Switched on here, so its decals are made at the next start pass, as for a layer added now.
            wounds.GameObject.SetActive(true);
        }
        else
        {
            var woundsGo = new GameObject(WoundsName) { Layer = model.Layer };
            woundsGo.Transform.SetParent(model.Transform, false);
            wounds = woundsGo.AddComponent<DecalRenderer>();
        }
        wounds.l_SkinnedMeshRenderer = skinned;
        wounds.HD = true;

        SprintBoostRenderer? sprint = null;
        var prefab = SprintBoostPrefab;
        var holder = model.Transform.Parent.IsAlive() ? model.Transform.Parent! : model.Transform;
        if (prefab.IsAlive())
        {
            var copy = EngineObject.Instantiate(prefab!, holder);
            // Back to the bubbles' pool when its creature goes; the next creature takes it made new.
            EngineObject.RecycleWithParent(copy, dropAddedChildren: false);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalRotation = Quat.Euler(0, -90, 0);
            copy.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
            sprint = copy.GetComponent<SprintBoostRenderer>();
            if (!sprint.IsAlive()) sprint = copy.AddComponent<SprintBoostRenderer>();
        }
        else
        {
            Debug.LogError($"No sprint bubbles template at {SprintBoostPath}");
            var go = new GameObject("Sprint Bubbles");
            go.Transform.SetParent(holder, false);
            sprint = go.AddComponent<SprintBoostRenderer>();
        }
        sprint.HD = true;
        _ = e;
        return [near, far, wounds, sprint];
    }

    /// <summary>With fewer than 6 children only the direct children are searched, in order; otherwise the whole tree.</summary>
    internal static SkinnedMeshRenderer? FindSkin(GameObject model)
    {
        var t = model.Transform;
        if (t.ChildCount < 6)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var s = t.GetChild(i).GetComponent<SkinnedMeshRenderer>();
                if (s.IsAlive()) return s;
            }
            return null;
        }
        return model.GetComponentInChildren<SkinnedMeshRenderer>(true);
    }
}
