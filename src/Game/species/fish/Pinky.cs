namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A pink reef schooling fish; other code tells it apart by its type.</summary>
public class Pinky : Dory
{
}
