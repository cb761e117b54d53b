using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The giant squid: its tentacles grab and hold.</summary>
public class Squid : Predator, ITentacleGrabber
{
    // Stand-in: plays by its family's rules except where this class says otherwise.

    /// <summary>Seizes a thing the tentacle strike caught.</summary>
    public virtual void AttemptToTentacleGrab(ActiveThing thing, Vector3 velocity) { }

    public override (string? Group, int Variants) SpeciesBiteSound => ("bite_tentacles", 5);
}
