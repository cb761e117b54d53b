namespace Assets.Code.GameLogic;

/// <summary>Turns the player's input into the controlled creature's steering.</summary>
public class PlayerController : Behaviour
{
    // Stand-in: the controller comes with the player subsystem; the menus only need to find it.

    public static PlayerController? Instance;

    static PlayerController() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;
}
