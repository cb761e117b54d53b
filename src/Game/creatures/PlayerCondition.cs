namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The player's survival health condition, kept within 0..1. Survival rules and buffs lower and raise it; the HUD's
/// condition dial shows it (<c>MyEnergy.HealthCondition</c> is this value).
/// </summary>
public static class PlayerCondition
{
    // Nothing until the first spawn sets it.
    private static float s_value;

    static PlayerCondition() => StaticReset.Register(static () => s_value = 0f);

    public static float Value
    {
        get => s_value;
        set => s_value = Mathf.Clamp01(value);
    }
}
