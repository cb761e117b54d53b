namespace Assets.Code.GameLogic;

/// <summary>Sprint bubbles behind a creature.</summary>
public class SprintBoostRenderer : Behaviour
{
    // Stand-in: the bubbles come with the presentation subsystem.

    public void Emit(float seconds) { }
}
