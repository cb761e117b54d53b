namespace Assets.Code.GameLogic.UI;

/// <summary>The server-settings button: registered when it wakes, hidden when it starts.</summary>
public class ServerSettingsButton : Behaviour
{
    // Stand-in: opening the server-settings dialog comes with the multiplayer subsystem.

    public static ServerSettingsButton? Instance;

    static ServerSettingsButton() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void Start() => GameObject.SetActive(false);
}
