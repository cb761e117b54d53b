namespace Assets.Code.GameLogic.UI;

/// <summary>The server-settings button: registered when it wakes, hidden when it starts; the hosted map's start
/// shows it. Its click is bound on its template to the menu handler that opens the server-settings dialog.</summary>
public class ServerSettingsButton : Behaviour
{
    public static ServerSettingsButton? Instance;

    static ServerSettingsButton() => StaticReset.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void Start() => GameObject.SetActive(false);
}
