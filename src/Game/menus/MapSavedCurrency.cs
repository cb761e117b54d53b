using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The coins saved for one map, with the coin mark moved to sit just after the number.</summary>
public class MapSavedCurrency : Behaviour
{
    /// <summary>The coin mark beside the number.</summary>
    public Transform? CurrencySprite;

    public string MapName = "River map";

    /// <summary>The saved coins of the named map; -1 for a map without a coin store.</summary>
    public static float Coins(string mapName) => mapName switch
    {
        "River map" => PlayerCurrency.RiverCoins,
        "Beta map" => PlayerCurrency.SwampCoins,
        "Alpha map" => PlayerCurrency.CoralReefCoins,
        "Great Map" => PlayerCurrency.PrehistoricCoins,
        _ => -1f,
    };

    /// <summary>Where the coin mark goes after a number of this many characters; none past four.</summary>
    public static float? MarkX(int characters) => characters switch
    {
        <= 1 => 1.4f,
        2 => 1.8f,
        3 => 2.2f,
        4 => 2.6f,
        _ => null,
    };

    protected override void OnEnable()
    {
        string text = ((int)Coins(MapName)).ToString(NumberText.Invariant);
        var label = GetComponent<UILabel>();
        if (label.IsAlive()) label!.Text = text;
        if (CurrencySprite.IsAlive() && MarkX(text.Length) is { } x)
            CurrencySprite!.LocalPosition = new Vector3(x, -1.11f, 0f);
    }
}
