/*
 * Makes the component's first child its sibling while enabled, then corrects that child's position
 * each Update. FindChild records the rest pose before OnEnable reparents, and OnDisable puts the
 * child back in it. As siblings, both have local poses in the same parent's frame, so Update can
 * compare them directly.
 */
namespace Assets.Code.Scripts.misc;

/// <summary>
/// Keeps its first child at its rest distance and within <see cref="MaxAngle"/> of its own turn, without
/// following it rigidly: while enabled the child hangs from the component's parent instead.
/// </summary>
public class SmoothFollowTail : Behaviour
{
    public float MaxAngle = 15f;
    [NonSerialized] private Quaternion _defaultRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _defaultPosition;
    [NonSerialized] private float _defaultDistance;
    [NonSerialized] private Transform? _child;

    public Transform? Child => _child;

    protected override void Start() => FindChild();

    private void FindChild()
    {
        // Once found, the child is kept: after reparenting its local pose is no longer the rest
        // pose, so a second call must not record it.
        if (_child.IsAlive() || Transform.ChildCount == 0) return;
        _child = Transform.GetChild(0);
        _defaultRotation = _child.LocalRotation;
        _defaultPosition = _child.LocalPosition;
        _defaultDistance = _defaultPosition.Length();
    }

    protected override void OnEnable()
    {
        FindChild();
        if (_child.IsAlive()) _child!.SetParent(Transform.Parent, true);
    }

    protected override void OnDisable()
    {
        if (!_child.IsAlive()) return;
        _child!.SetParent(Transform, false);
        _child.LocalPosition = _defaultPosition;
        _child.LocalRotation = _defaultRotation;
    }

    protected override void Update()
    {
        if (!_child.IsAlive()) return;
        var p = Transform.LocalPosition;
        var r = Transform.LocalRotation;
        var child = _child!;
        float angle = Quat.Angle(child.LocalRotation, r);
        Debug.Log("angle: " + angle);
        if (angle > MaxAngle)
        {
            // Turns by the excess only: 40 degrees apart with MaxAngle 15, the rest offset takes
            // the child's turn moved 25 degrees towards this one's.
            child.LocalPosition = p + Vector3.Transform(_defaultPosition, Quat.RotateTowards(child.LocalRotation, r, angle - MaxAngle));
        }
        else
        {
            var off = child.LocalPosition - p;
            // Drift up to 0.01 is left alone; beyond it the distance is restored along the current
            // direction.
            if (MathF.Abs(off.Length() - _defaultDistance) > 0.01f) child.LocalPosition = p + Vec3.Normalized(off) * _defaultDistance;
        }
    }
}
