namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The mako shark: the family's rules unchanged.</summary>
public class Mako : Shark
{
}
