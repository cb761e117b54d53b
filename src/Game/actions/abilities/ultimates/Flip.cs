namespace Assets.Code.GameLogic.Things.Abilities.Extensions.Ultimates;

/// <summary>The one ultimate kind; it has nothing of its own beyond the widget.</summary>
public class Flip : Ultimate
{
    public Flip() => Icon = AbilityIcons.Flip;
}
