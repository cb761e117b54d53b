namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A small schooling fish; other code tells it apart by its type.</summary>
public class Wachuma : Blue
{
}
