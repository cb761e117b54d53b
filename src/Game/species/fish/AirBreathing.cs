namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The breath of an air-breathing creature, next to its creature component.</summary>
public class AirBreathing : Behaviour
{
    // Stand-in: the breath's fall, refill and surfacing rules come with the air-breathing species.

    /// <summary>The oxygen level, 0..1.</summary>
    public float Oxygen = 1f;
}
