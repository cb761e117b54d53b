using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A burrowing body's side of a cave: inside one of its own entrance volumes the terrain pieces let it through;
/// a body that starts below the ground is let through until it leaves by an entrance.
/// </summary>
public class ResolveHoleCollision : Behaviour
{
    public Collider?[] entranceTriggers = [];
    public TerrainCollider?[] terrainColliders = [];
    public bool StartBelowGroundSurface;
    /// <summary>Carried with the body; nothing reads it.</summary>
    public float checkOffset = 1f;

    private Collider? _collider;
    private Rigidbody? _rigidbody;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<Rigidbody>();
        foreach (var entrance in entranceTriggers)
            if (entrance.IsAlive()) entrance!.IsTrigger = true;
        StartInside();
    }

    // Again at the start: terrain loaded after this body in the same scene was not in the world when it woke.
    protected override void Start() => StartInside();

    private void StartInside()
    {
        if (_rigidbody.IsAlive() && StartBelowGroundSurface) Through(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsEntrance(other)) Through(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsEntrance(other)) Through(false);
    }

    private bool IsEntrance(Collider other) => _collider.IsAlive() && Array.IndexOf(entranceTriggers, other) >= 0;

    private void Through(bool through)
    {
        if (!_collider.IsAlive()) return;
        foreach (var terrain in terrainColliders)
            if (terrain.IsAlive()) Physics.IgnoreCollision(_collider!, terrain!, through);
    }
}
