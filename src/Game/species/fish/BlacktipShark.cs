namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The blacktip shark: the family's rules unchanged.</summary>
public class BlacktipShark : Shark
{
}
