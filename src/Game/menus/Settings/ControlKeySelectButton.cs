using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A key binding: a click makes the button wait, and the next key that goes down is bound. At most one
/// button waits at a time.</summary>
public class ControlKeySelectButton : SettingButton
{
    public const string WaitingText = "*press key*";

    /// <summary>The button waiting for a key; it stays waiting while its screen is closed.</summary>
#pragma warning disable IDE1006 // the game's own name
    private static ControlKeySelectButton? _inselect;
#pragma warning restore IDE1006

    // Ascending key-code numbers, so the lowest of several keys pressed together wins.
    private static readonly KeyCode[] s_keys = SortedKeys();

    public UILabel? Label;

    /// <summary>Not used; kept for the layouts that name it.</summary>
    public UIButton? Item;

    [SerializeField] private Controls.Setting _setting;

    static ControlKeySelectButton() => StaticReset.Register(static () => _inselect = null);

    public Controls.Setting Setting { get => _setting; set => _setting = value; }

    public static bool IsWaiting(ControlKeySelectButton button) => ReferenceEquals(_inselect, button);

    public int Value
    {
        get => Controls.Instance.Get(_setting);
        set => Controls.Instance.Set(_setting, value);
    }

    protected override void Show() => ShowBoundKey();

    public override void Click()
    {
        var waiting = _inselect;
        if (waiting.IsAlive()) waiting!.ShowBoundKey();
        if (ReferenceEquals(waiting, this)) return;
        _inselect = this;
        if (Label.IsAlive()) Label!.Text = WaitingText;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_inselect, this)) return;
        foreach (var key in s_keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            Value = (int)key;
            _inselect = null;
            ShowBoundKey();
            return;
        }
    }

    private void ShowBoundKey()
    {
        if (Label.IsAlive()) Label!.Text = KeyLabel(Value);
    }

    /// <summary>The text shown for a bound key code.</summary>
    public static string KeyLabel(int keyCode) => keyCode switch
    {
        323 => "Left Mouse Button",
        324 => "Right Mouse Button",
        325 => "Middle Mouse Button",
        304 => "Left Shift",
        303 => "Right Shift",
        27 => "Esc",
        _ => ((KeyCode)keyCode).ToString(),
    };

    private static KeyCode[] SortedKeys()
    {
        var keys = Enum.GetValues<KeyCode>().Distinct().ToArray();
        Array.Sort(keys, static (a, b) => ((int)a).CompareTo((int)b));
        return keys;
    }
}
