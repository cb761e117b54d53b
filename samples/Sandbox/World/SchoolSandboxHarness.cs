using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// Drives the school sandbox's predator: makes it from <see cref="Predator"/> and sweeps it round a circle through
/// the school as a kinematic body, so the school has a threat entering its volumes again and again. Its own
/// decisions are off; it only has to be a creature on the things' layer.
/// </summary>
public class SchoolSandboxHarness : Behaviour
{
    public LivingEntity? Predator;
    public Vector3 Centre;
    public float Radius = 6f;
    /// <summary>Units a second along the circle.</summary>
    public float Speed = 5f;

    [NonSerialized] private LivingEntity? _made;
    [NonSerialized] private float _angle;

    public LivingEntity? Made => _made;

    protected override void Start()
    {
        if (!Predator.IsAlive())
        {
            Debug.LogError("SchoolSandboxHarness has no predator template.");
            return;
        }
        _made = Instantiate(Predator!, PointAt(0f), Quat.LookRotation(Tangent(0f)));
        _made.HandDriven = true;
        var body = _made.GetComponent<Rigidbody>();
        if (body.IsAlive()) body!.IsKinematic = true;
    }

    private Vector3 PointAt(float angle) => Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius;

    private static Vector3 Tangent(float angle) => new(-MathF.Sin(angle), 0f, MathF.Cos(angle));

    protected override void FixedUpdate()
    {
        if (!_made.IsAlive() || Radius <= 0f) return;
        _angle += Speed / Radius * Time.FixedDeltaTime;
        var body = _made!.GetComponent<Rigidbody>();
        if (!body.IsAlive()) return;
        body!.MovePosition(PointAt(_angle));
        body.MoveRotation(Quat.LookRotation(Tangent(_angle)));
    }
}
