namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the current creature's ability slot.</summary>
public class MyUltimate : Behaviour
{
    // Stand-in: the ability widgets come with the player subsystem.

    public static MyUltimate? Instance;

    static MyUltimate() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;
}
