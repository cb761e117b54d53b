using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>One player's row of the player table. Coins and KDA keep the template's texts.</summary>
public class MultiplayerTableUnit : Behaviour
{
    public UISprite? sprite;

    // The game calls the name column Name; it hides the object name on this row component only.
    public new UILabel? Name;
    public UILabel? Fish;
    public UILabel? Level;
    public UILabel? Coins;
    public UILabel? KDA;
    public UILabel? Ping;
}
