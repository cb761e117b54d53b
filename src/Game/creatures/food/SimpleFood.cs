/*
 * Holds a food piece's state in plain fields, filled in Start and refreshed by Update. Update
 * copies the position each frame and derives IsMoving from the rigidbody, and the IsMoving setter
 * then shows or hides DisableObjectOnMove.
 */
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>The smallest food piece: eatable, with no health, death or map registration.</summary>
public class SimpleFood : Behaviour, IEatable
{
    public int Exp = 1;
    public GameObject? DisableObjectOnMove;
    public bool StraightUp;
#pragma warning disable IDE1006 // the game's own name
    private Rigidbody? rigidbody;
#pragma warning restore IDE1006
    private bool _isMoving;
    private Vector3 _position;
    private bool _canBeEaten;
    private bool _enabled;
    private float _scale;

    /// <summary>Accepts subscribers; a simple piece never breaks, so it never raises it.</summary>
    public event Action<List<Food>>? onDestroyToFood { add { } remove { } }

    public bool canBeEaten { get => _canBeEaten; set => _canBeEaten = value; }

    /// <summary>A plain flag, not tied to the component.</summary>
    public new bool Enabled { get => _enabled; set => _enabled = value; }

    public bool IsPoisonous => false;

    /// <summary>
    /// The empty setter ignores assignments; the body comes only from Start.
    /// </summary>
    public Rigidbody? GetRigidbody { get => rigidbody; set { } }

    public float GetScale => _scale;

    public Vector3 Position => _position;

    /// <summary>
    /// Tenths of a point: the default Exp of 1 gives 0.1.
    /// </summary>
    public float GetExpValue() => Exp / 10f;

    private bool IsMoving
    {
        get => _isMoving;
        set
        {
            if (_isMoving == value) return;
            _isMoving = value;
            if (DisableObjectOnMove.IsAlive()) DisableObjectOnMove!.SetActive(!value);
            // Keeps the heading but removes roll, each time the piece starts or stops moving.
            if (StraightUp) Transform.LookAt(Transform.Position + Transform.Forward, Vector3.UnitY);
        }
    }

    protected override void Start()
    {
        _enabled = true;
        // Read once, so later changes to the transform's scale don't reach GetScale.
        _scale = Transform.LocalScale.X;
        _canBeEaten = true;
        rigidbody = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        _position = Transform.Position;
        // Without DisableObjectOnMove the moving state is never updated, so StraightUp has no
        // effect either.
        if (!DisableObjectOnMove.IsAlive() || !rigidbody.IsAlive()) return;
        IsMoving = !rigidbody!.IsSleeping && rigidbody.Velocity.Length() > 0.2f;
    }
}
