namespace Assets.Code.GameLogic.UI;

/// <summary>A placeholder of the menu scenes; it has no behaviour.</summary>
public class EarlyAccessNote : Behaviour
{
}
