namespace Tidewater.Engine.Physics;

/// <summary>Base of the collision shapes. A trigger reports overlaps and takes no contact response.</summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
