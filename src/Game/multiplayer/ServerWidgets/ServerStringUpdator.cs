using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>A text field bound to a string server setting. It never makes the settings store itself.</summary>
public class ServerStringUpdator : Behaviour
{
    public UIInput? Input;

    public ServerSettings.S String;

    protected override void Start()
    {
        if (!Input.IsAlive()) return;
        // The join password is shown as one mask character per character.
        if (String == ServerSettings.S.Password) Input!.Masked = true;
        if (ServerSettings.Exists) Input!.Value = ServerSettings.Instance[String];
    }

    protected override void Update()
    {
        if (Input.IsAlive() && ServerSettings.Exists) ServerSettings.Instance[String] = Input!.Value;
    }
}
