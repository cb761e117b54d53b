using System.Globalization;
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>A port field: the text input on the parent object edits an int server setting.</summary>
public class ServerPortUpdator : Behaviour
{
    public ServerSettings.I PORT;

    private UIInput? Field => Transform.Parent.IsAlive() ? Transform.Parent!.GetComponent<UIInput>() : null;

    private bool _shown;

    protected override void Start() => Show();

    private bool Show()
    {
        if (_shown) return true;
        if (!ServerSettingsReady.Check()) return false;
        _shown = true;
        var field = Field;
        if (field.IsAlive()) field!.Value = ServerSettings.Instance[PORT].ToString(NumberText.Invariant);
        return true;
    }

    protected override void Update()
    {
        var field = Field;
        if (!field.IsAlive() || !Show()) return;
        if (TryParse(field!.Value, out int port)) ServerSettings.Instance[PORT] = port;
    }

    /// <summary>A whole number with an optional sign and blanks around it; an empty text is 0. Anything else
    /// leaves the setting as it was.</summary>
    public static bool TryParse(string text, out int port)
    {
        if (text.Length == 0) text = "0";
        return int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out port);
    }
}
