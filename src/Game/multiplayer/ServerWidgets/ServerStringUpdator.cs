using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>A text field bound to a string server setting. It never makes the settings store itself.</summary>
public class ServerStringUpdator : Behaviour
{
    public UIInput? Input;

    public ServerSettings.S String;

    private bool _shown;

    protected override void Start()
    {
        // The join password is shown as one mask character per character.
        if (Input.IsAlive() && String == ServerSettings.S.Password) Input!.Masked = true;
        Show();
    }

    private bool Show()
    {
        if (_shown) return true;
        if (!ServerSettingsReady.Check(create: false)) return false;
        _shown = true;
        if (Input.IsAlive()) Input!.Value = ServerSettings.Instance[String];
        return true;
    }

    protected override void Update()
    {
        if (Input.IsAlive() && Show()) ServerSettings.Instance[String] = Input!.Value;
    }
}
