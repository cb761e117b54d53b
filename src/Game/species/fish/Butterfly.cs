namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The butterflyfish, a kind of reef schooling fish; other code tells it apart by its type.</summary>
public class Butterfly : Dory
{
}
