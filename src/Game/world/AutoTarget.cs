namespace Assets.Code.Maps;

/// <summary>A creature's target finder.</summary>
public class AutoTarget : Behaviour
{
    // Stand-in: target finding comes with the world subsystem.
}
