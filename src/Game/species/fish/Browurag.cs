namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A small placoderm: the family's rules unchanged.</summary>
public class Browurag : Placoderm
{
}
