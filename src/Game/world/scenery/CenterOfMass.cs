using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>Moves the centre of mass of the nearest body on this object or above it to where this object is.</summary>
public class CenterOfMass : Behaviour
{
    protected override void OnEnable()
    {
        var body = GetComponentInParent<Rigidbody>(true);
        if (body.IsAlive()) body!.CenterOfMass = body.Transform.InverseTransformPoint(Transform.Position);
    }
}
