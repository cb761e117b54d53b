namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>The procedural tail of a swimming creature.</summary>
public class AutoTailSwim : Behaviour
{
    // Stand-in: the tail's spring and its registration with the creature come with the presentation subsystem.

    /// <summary>Written with 1 or −1 by a tail slap; eases back to 0.</summary>
    public float SlapTarget;
}
