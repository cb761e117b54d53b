namespace Assets.Code.GameLogic.UI;

/// <summary>On a species template: the species may be played only on the scene of this name.</summary>
public class RequiresMap : Behaviour
{
    public string MapName = "Alpha map";
}
