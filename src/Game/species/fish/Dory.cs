namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A reef schooling fish; other code tells it apart by its type.</summary>
public class Dory : Blue
{
}
