namespace Assets.Code.GameLogic.UI;

/// <summary>A placeholder button of the menu scenes; its click does nothing.</summary>
public class PerkButton : Behaviour
{
    public void OnClickPerk() { }
}
