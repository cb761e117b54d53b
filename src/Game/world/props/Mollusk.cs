using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.Scripts.misc;

/// <summary>One shellfish of a bed: it ducks into its shell when told, the shader timing the hide from the values it is given.</summary>
public class Mollusk : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    public MolluskSpawner? spawner;
    public bool DebugHide;
    public List<MeshRenderer> renderers = new();
    public float HiddenFor = 10f;
    public float UnhideFor = 3f;
    public float InhideFor = 2f;
    public Vector3 OffsetVector;
    [NonSerialized] public float CanHideNextTime;
#pragma warning restore IDE1006

    [NonSerialized] private MaterialPropertyBlock? _block;

    /// <summary>Starts a hide <paramref name="offset"/> seconds from now unless the shell is still in its last one.</summary>
    public void HideNow(float offset)
    {
        float t = Time.TimeSinceLevelLoad + offset;
        if (t <= CanHideNextTime) return;
        CanHideNextTime = t + HiddenFor - UnhideFor;
        // One block per shell, filled anew for each hide: nothing is made per hide after the first.
        _block ??= new MaterialPropertyBlock();
        _block.SetFloat("_HideTime", t);
        _block.SetFloat("_HiddenFor", HiddenFor);
        _block.SetFloat("_UnhideFor", UnhideFor);
        _block.SetFloat("_InhideFor", InhideFor);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsAlive()) renderers[i].SetPropertyBlock(_block);
        GameCounters.Add(WorldCounters.ShellHides);
    }
}

/// <summary>The centre of a shellfish bed: a creature swimming in makes every shell duck, those behind its heading first.</summary>
public class MolluskSpawner : Thing
{
#pragma warning disable IDE1006 // the game's own names
    public List<Mollusk> _mollusks = new();
    public float Radius = 2f;
    public GameObject? shell;
    public int AmountToSpawn = 10;
    public Vector3 additionalRotation;
    public Vector3 additionalRandomRotation;
    public bool TerrainOnly;
    public Vector3 Position;
#pragma warning restore IDE1006

    protected override void Start()
    {
        var c = GetComponent<Collider>();
        if (!c.IsAlive())
        {
            var sphere = GameObject.AddComponent<SphereCollider>();
            sphere.Radius = Radius;
            c = sphere;
        }
        c!.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (!body.IsAlive()) return;
        var e = body!.GameObject.GetComponent<LivingEntity>();
        if (!e.IsAlive()) return;
        var forward = e!.Forward;
        for (int i = 0; i < _mollusks.Count; i++)
        {
            var m = _mollusks[i];
            if (!m.IsAlive()) continue;
            m.HideNow(0.33f * Vector3.Dot(forward, Vec3.Normalized(m.OffsetVector)) + 0.33f);
        }
    }
}
