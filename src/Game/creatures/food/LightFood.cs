namespace Assets.Code.GameLogic.Things;

/// <summary>A plain food with no rules of its own.</summary>
public class LightFood : Food
{
}
