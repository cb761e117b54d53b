namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The great white shark: the family's rules unchanged.</summary>
public class GreatWhite : Shark
{
}
