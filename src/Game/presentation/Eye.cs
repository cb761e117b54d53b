namespace Assets.Code.Things.Extensions;

/// <summary>One eye of a creature.</summary>
public class Eye : Behaviour
{
    // Stand-in: drawing the eye from the creature's mood comes with the presentation subsystem.
}
