using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The mouth sensor: while an action runs, the eatable things in a sphere sweep ahead of the mouth, rebuilt every
/// physics step into one reused list. The mouth's sphere collider sets the sweep's size and is then taken away.
/// </summary>
public class Eater : Behaviour
{
    public LivingEntity? Main;
#pragma warning disable IDE1006 // the game's own name
    private readonly RaycastHit[] hits = new RaycastHit[10];
#pragma warning restore IDE1006
    public List<IEatable> thingsIn = new(10);
#pragma warning disable IDE1006 // the game's own name
    private float radius = 0f;
    private float scale = 0f;
#pragma warning restore IDE1006
    private Action<float>? _onScale;
    // Made with the mouth: its first start comes with the creature's first action, in a frame where nothing is made.
    private readonly Action<float> _scaleHandler;

    public float Radius => radius;

    public Eater() => _scaleHandler = _ => scale = Transform.LossyScale.X;

    protected override void Start()
    {
        if (!Application.IsPlaying) return;
        if (!Main.IsAlive())
        {
            Main = GetComponentInParent<LivingEntity>(true);
            Debug.Log("NULL MAIN  " + Main);
        }
        // The creature raises its scale event before its object takes the new scale, so this reads the old one.
        scale = Transform.LossyScale.X;
        _onScale = _scaleHandler;
        if (Main.IsAlive()) Main!.OnScale += _onScale;
        var sphere = GetComponent<SphereCollider>();
        if (sphere.IsAlive())
        {
            radius = sphere!.Radius * 1.2f;
            // The sphere only gives the sweep its size. Switched off, its shape would still sit in the broad phase
            // beside every creature, where each ray and sweep cast near a creature has to look past it.
            DestroyImmediate(sphere);
        }
    }

    protected override void FixedUpdate()
    {
        thingsIn.Clear();
        if (!Main.IsAlive()) return;
        float reach = radius * scale;
        float width = reach * (Main!.IsMyPlayer ? 1.5f : 1f);
        var direction = Vector3.Transform(Vector3.UnitZ, Main.Transform.LocalRotation);
        int count = Physics.SphereCastNonAlloc(Transform.Position, width, direction, hits, reach * 1.5f, GameLayers.ThingsMask, QueryTriggerInteraction.Collide);
        // A body's colliders mostly come one after another (the creature's own body and claw at the start of the
        // sweep): its eatable is looked up once for the run of them.
        Rigidbody? lastBody = null;
        IEatable? lastEatable = null;
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref hits[i];
            if (hit.Distance > 1000f) continue;
            var body = hit.Rigidbody;
            if (!body.IsAlive()) continue;
            if (!ReferenceEquals(body, lastBody))
            {
                lastBody = body;
                lastEatable = body!.GameObject.GetComponent<IEatable>();
            }
            var eatable = lastEatable;
            if (eatable is null || ReferenceEquals(eatable, Main)) continue;
            if (hit.Collider.IsAlive() && hit.Collider!.IsTrigger && eatable is not PassiveFloater) continue;
            // A creature's mouth takes the player in only once the player was the last to hurt it.
            if (eatable is LivingEntity { IsMyPlayer: true } && !LastHurtByThePlayer()) continue;
            thingsIn.Add(eatable);
        }
    }

    private bool LastHurtByThePlayer()
    {
        var creature = LocalPlayer.Creature;
        return creature.IsAlive() && ReferenceEquals(Main!.LastDamage, creature);
    }

    protected override void OnDisable() => thingsIn.Clear();

    protected override void OnDestroy()
    {
        if (Main.IsAlive() && _onScale is not null) Main!.OnScale -= _onScale;
    }
}
