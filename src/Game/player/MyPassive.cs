namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the current creature's passive and its meter.</summary>
public class MyPassive : Behaviour
{
    // Stand-in: the passive widget comes with the player subsystem.

    public static MyPassive? Instance;

    static MyPassive() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;
}
