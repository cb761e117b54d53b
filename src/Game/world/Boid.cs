namespace Assets.Code.GameLogic.Things.Actions;

/// <summary>The schooling component of a sardine.</summary>
public class Boid : Behaviour
{
    // Stand-in: schooling comes with the world subsystem.
}
