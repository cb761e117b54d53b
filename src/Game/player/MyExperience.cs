namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD experience bar.</summary>
public class MyExperience : Behaviour
{
    // Stand-in: the bar comes with the player subsystem.

    public static MyExperience? Instance;

    static MyExperience() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;
}
