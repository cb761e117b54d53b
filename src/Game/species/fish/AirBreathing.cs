namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The breath of an air-breathing creature, next to its creature component.</summary>
public class AirBreathing : Behaviour
{
    // Stand-in: holds the oxygen level; nothing lowers or refills it.

    /// <summary>The oxygen level, 0..1.</summary>
    public float Oxygen = 1f;
}
