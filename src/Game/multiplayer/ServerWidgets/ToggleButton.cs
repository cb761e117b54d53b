using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>An on/off server setting: a click flips it and the on-mark grows or shrinks to match.</summary>
public class ToggleButton : Behaviour
{
    private const float EaseSeconds = 0.5f;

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
        StopCoroutine(_current);
        var mark = OnSprite!;
        var from = mark.Transform.LocalScale;
        if (Value)
        {
            mark.SetActive(true);
            _current = StartCoroutine(Ease._Vector3(from, Vector3.One, EaseSeconds, EaseType.InOut, v => mark.Transform.LocalScale = v, static () => { }));
        }
        else
        {
            _current = StartCoroutine(Ease._Vector3(from, Vector3.Zero, EaseSeconds, EaseType.InOut, v => mark.Transform.LocalScale = v,
                () => { if (mark.IsAlive()) mark.SetActive(false); }));
        }
    }
}
