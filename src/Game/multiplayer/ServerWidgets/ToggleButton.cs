using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>An on/off server setting: a click flips it and the on-mark grows or shrinks to match.</summary>
public class ToggleButton : Behaviour
{
    public ServerSettings.B Setting;

    /// <summary>The "on" mark.</summary>
    public GameObject? OnSprite;

    [SerializeField] private UIButton? _clickable;

    private Coroutine? _current;

    private bool _shown;

    public bool Value
    {
        get => ServerSettings.Instance[Setting];
        set => ServerSettings.Instance[Setting] = value;
    }

    private UIButton? Clickable => _clickable.IsAlive() ? _clickable : _clickable = GetComponent<UIButton>();

    protected override void OnEnable()
    {
        ServerSettings.OnChangeB += OnSettingChanged;
        if (Clickable.IsAlive()) Clickable!.Clicked += Click;
        _shown = false;
        ShowStored();
    }

    protected override void Update() => ShowStored();

    // The mark shows the stored value once the store has its file; the file's arrival raises no change event.
    private void ShowStored()
    {
        if (_shown || !ServerSettingsReady.Check()) return;
        _shown = true;
        ChangeSprite(Setting);
        if (OnSprite.IsAlive()) OnSprite!.SetActive(Value);
    }

    protected override void OnDisable()
    {
        ServerSettings.OnChangeB -= OnSettingChanged;
        if (Clickable.IsAlive()) Clickable!.Clicked -= Click;
    }

    /// <summary>Flips the setting; a click before the store has its file is ignored.</summary>
    public void Click()
    {
        if (_shown) Value = !Value;
    }

    private void OnSettingChanged(ServerSettings.B key, bool value) => ChangeSprite(key);

    private void ChangeSprite(ServerSettings.B key)
    {
        if (key != Setting || !OnSprite.IsAlive()) return;
        ToggleMark.Show(this, OnSprite!, Value, ref _current);
    }
}
