namespace Assets.Code.GameLogic.UI;

/// <summary>The survival health and energy HUD.</summary>
public class MyEnergy : Behaviour
{
    // Stand-in: the HUD bars and the slow loss of condition come with the player subsystem.

    public static MyEnergy? Instance;

    private static float _healthCondition = 1f;

    static MyEnergy() => StaticReset.Register(static () =>
    {
        _healthCondition = 1f;
        Instance = null;
    });

    protected override void Awake() => Instance = this;

    /// <summary>The player's survival health condition, kept within 0..1.</summary>
    public static float HealthCondition
    {
        get => _healthCondition;
        set => _healthCondition = Mathf.Clamp01(value);
    }
}
