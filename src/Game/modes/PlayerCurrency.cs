using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The coin balance of the current map and the Halloween candy count.</summary>
public class PlayerCurrency : Behaviour
{
    // Stand-in: saving per map and the gain and loss popups come with the game modes.

    private static float _amount;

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

    private static bool GuideManagerRunning() => FindObjectOfType<GuideManager>() is { bStartGuid: true };
}
