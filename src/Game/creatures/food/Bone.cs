/*
 * Adds a downward acceleration of 1 each physics step, outside Food's 0.2-second base interval.
 */
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>A food that sinks.</summary>
public class Bone : Food
{
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (rigidbody.IsAlive()) rigidbody!.AddForce(-Vector3.UnitY, ForceMode.Acceleration);
    }
}
