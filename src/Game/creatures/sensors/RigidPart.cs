namespace Assets.Code.GameLogic.Things;

/// <summary>An empty marker on a creature's body parts.</summary>
public class RigidPart : Behaviour
{
}
