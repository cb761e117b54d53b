using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The coin balance of the current map and the Halloween candy count.</summary>
public class PlayerCurrency : Behaviour
{
    // Stand-in: keeps the coins, the candy and the saved coins per map; no load on entry and no popups.

#pragma warning disable IDE1006 // the game's own name
    private static float _amount;
#pragma warning restore IDE1006

    /// <summary>Set by the developer keys; achievements refuse while it is set.</summary>
    public static bool UsedCheat;

    /// <summary>The Halloween candy count.</summary>
    public static float CandyAmount;

    static PlayerCurrency() => StaticReset.Register(static () => { _amount = 0f; CandyAmount = 0f; UsedCheat = false; });

    /// <summary>Coins: always 0 in the tutorial and in survival, else within 0..1000.</summary>
    public static float Amount
    {
        get => _amount;
        set
        {
            bool tutorial = GuideManagerRunning();
            _amount = tutorial || Gameplay.GM == Gameplay.Mode.Survival ? 0f : Mathf.Clamp(value, 0f, 1000f);
        }
    }

    /// <summary>The coins saved for the river map.</summary>
    public static float RiverCoins { get => Preferences.GetFloat("_riverCoins", 0f); set => Store("_riverCoins", value); }

    /// <summary>The coins saved for the swamp map.</summary>
    public static float SwampCoins { get => Preferences.GetFloat("_swampCoins", 0f); set => Store("_swampCoins", value); }

    /// <summary>The coins saved for the coral reef map.</summary>
    public static float CoralReefCoins { get => Preferences.GetFloat("_coralReefCoins", 0f); set => Store("_coralReefCoins", value); }

    /// <summary>The coins saved for the prehistoric map.</summary>
    public static float PrehistoricCoins { get => Preferences.GetFloat("_prehistoricCoins", 0f); set => Store("_prehistoricCoins", value); }

    // Once the cheat keys were used no store changes any more.
    private static void Store(string key, float value)
    {
        if (UsedCheat) return;
        Preferences.SetFloat(key, Mathf.Clamp(value, 0f, 1000f));
        Preferences.Save();
    }

    private static bool GuideManagerRunning() => FindObjectOfType<GuideManager>() is { bStartGuid: true };
}
