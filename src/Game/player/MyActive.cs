namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the current creature's ability slot.</summary>
public class MyActive : Behaviour
{
    // Stand-in: the ability widgets come with the player subsystem.

    public static MyActive? Instance;

    static MyActive() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;
}
