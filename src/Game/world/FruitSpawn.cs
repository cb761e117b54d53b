using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// A plant that grows one fruit at a time on a breakable spring. A fruit bitten or pulled off floats free as food;
/// the next one grows <see cref="respawnDelay"/> seconds after the plant lost the last.
/// </summary>
public class FruitSpawn : Behaviour
{
    public Fruit? fruit;
#pragma warning disable IDE1006 // the game's own name
    [SerializeField] private float GrowRate = 1f;
    [SerializeField] private float respawnDelay = 30f;
#pragma warning restore IDE1006
    private SpringJoint? _joint;
    private Fruit? _current;
    private float _remaining;
    private bool _counting;
    private bool _hanging;

    public const float GrowthPerStep = 0.005f;

    /// <summary>The fruit on the plant, or none.</summary>
    public Fruit? CurrentFruit => _current.IsAlive() ? _current : null;

    public SpringJoint? Joint => _joint.IsAlive() ? _joint : null;

    protected override void FixedUpdate() => Step();

    /// <summary>One physics step of the plant: grow the hanging fruit, or count down to the next.</summary>
    public void Step()
    {
        // A fruit eaten or destroyed while hanging is forgotten; so is one whose spring broke.
        if (_hanging && (!_current.IsAlive() || !_joint.IsAlive()))
        {
            _hanging = false;
            _current = null;
        }
        if (_hanging)
        {
            // Growth stops at full size (summed steps would otherwise overshoot it by one).
            if (_current!.Scale < _current.MaxSize) _current.Scale = MathF.Min(_current.MaxSize, _current.Scale + GrowRate * GrowthPerStep);
            return;
        }
        if (!_counting)
        {
            _counting = true;
            _remaining = respawnDelay;
        }
        _remaining -= Time.FixedDeltaTime;
        if (_remaining > 0f) return;
        Grow();
    }

    private void Grow()
    {
        if (!fruit.IsAlive()) return;
        if (!_joint.IsAlive())
        {
            // The joint needs a body on the plant to hang from; a plant is placed scenery, so it does not move.
            if (!GetComponent<Rigidbody>().IsAlive()) GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            _joint = GameObject.AddComponent<SpringJoint>();
            _joint.Spring = 200f;
            _joint.Damper = 1f;
            _joint.MinDistance = 0.01f;
            _joint.MaxDistance = 0.05f;
            _joint.BreakForce = 1f;
            _joint.BreakTorque = 1f;
        }
        var copy = Instantiate(fruit!.GameObject, Transform.Position + _joint!.Anchor, Quaternion.Identity);
        var made = copy.GetComponent<Fruit>();
        _counting = false;
        if (!made.IsAlive()) return;
        made!.Scale = fruit.MinSize;
        _current = made;
        _hanging = true;
        var body = made.GetComponent<Rigidbody>();
        if (!body.IsAlive()) return;
        // The fruit grows at the anchor, so its own centre is the other end of the spring.
        _joint.AutoConfigureConnectedAnchor = false;
        _joint.ConnectedAnchor = Vector3.Zero;
        _joint.ConnectedBody = body;
    }

    protected override void OnJointBreak(float breakForce)
    {
        // The engine removes the broken joint; a new one is made for the next fruit.
        _joint = null;
        _current = null;
        _hanging = false;
    }
}
