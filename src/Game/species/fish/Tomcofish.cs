/*
 * Alternates between the base wandering and resting, by a ground ray renewed only when a roll
 * passes; until then the last result holds.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A schooling fish that rests on the bottom once it finds the ground close below.</summary>
public class Tomcofish : Blue
{
#pragma warning disable IDE1006 // the game's own name
    private bool isGrounded;
#pragma warning restore IDE1006

    public bool IsGrounded => isGrounded;

    protected override void RandomMovement(float ACTION)
    {
        if (Chance(10f))
        {
            // Reach grows with size: at scale 2 the ground must lie within 0.8 units.
            isGrounded = Physics.Raycast(Position, -Vector3.UnitY, out _, 0.4f * Scale, GameLayers.ObstaclesMask);
            if (!isGrounded)
            {
                base.RandomMovement(ACTION);
                return;
            }
        }
        else if (!isGrounded)
        {
            base.RandomMovement(ACTION);
            return;
        }
        // Only a grounded fish gets here.
        if (Chance(10f)) IsSwimming = false;
    }
}
