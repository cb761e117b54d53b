using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>A marker pointing at a collider; it has no behaviour.</summary>
public class OnVisibleCollider : Behaviour
{
    public Collider? collider;
}
