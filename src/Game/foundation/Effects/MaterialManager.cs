namespace Assets.Code.Foundation;

/// <summary>
/// The shared-materials asset (Kelvora/MaterialManager): materials, meshes, templates and the curve several
/// parts of the game need, with caches for derived materials and meshes.
/// </summary>
public partial class MaterialManager : AutoSerializedAsset<MaterialManager>
{
    /// <summary>The shape of the hard extrapolating ease.</summary>
    public AnimationCurve? ExtrapolateCurve;
    public GameObject? LoveParticle;
    public GameObject? AmbushTrail;
    public Baby? BabyPrefab;
}
