namespace Assets.Code.Maps;

/// <summary>A kill volume.</summary>
public class Killzone : Behaviour
{
    // Stand-in: marks a zone and does nothing to what enters it.
}
