using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>The mouth sensor: while an action runs, the eatable things in a sphere sweep ahead of the mouth.</summary>
public class Eater : Behaviour
{
    // Filled by the sensors work: the sweep and its filters.
    public LivingEntity? Main;
    private readonly RaycastHit[] hits = new RaycastHit[10];
    public List<IEatable> thingsIn = new(10);
    private float radius = 0f;
    private float scale = 0f;

    public float Radius => radius;

    public float SweepScale => scale;

    public RaycastHit[] Hits => hits;

    protected override void OnDisable() => thingsIn.Clear();
}
