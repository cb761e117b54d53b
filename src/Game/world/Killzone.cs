namespace Assets.Code.Maps;

/// <summary>A kill volume.</summary>
public class Killzone : Behaviour
{
    // Stand-in: killing and teleporting comes with the world subsystem.
}
