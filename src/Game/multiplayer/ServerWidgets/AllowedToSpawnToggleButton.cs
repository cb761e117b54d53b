using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.Multiplayer;

/// <summary>
/// A per-creature spawn switch on the details panel. It keeps no value of its own (the spawn rules have no store
/// yet), so it always shows the off state.
/// </summary>
public class AllowedToSpawnToggleButton : Behaviour
{
    private const float EaseSeconds = 0.5f;

    public enum Type { Bots = 0, Players = 1 }

    public Type type;

    public string FishName = "";

    public GameObject? OnSprite;

    [SerializeField] private UIButton? _clickable;

    private Coroutine? _current;

    public bool Value
    {
        get => false;
        set { }
    }

    private UIButton? Clickable => _clickable.IsAlive() ? _clickable : _clickable = GetComponent<UIButton>();

    protected override void OnEnable()
    {
        if (Clickable.IsAlive()) Clickable!.Clicked += Click;
        if (OnSprite.IsAlive()) OnSprite!.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (Clickable.IsAlive()) Clickable!.Clicked -= Click;
    }

    public void Click() => ChangeSprite(FishName);

    public void ChangeSprite(string fishName)
    {
        FishName = fishName ?? "";
        StopCoroutine(_current);
        _current = null;
        if (!OnSprite.IsAlive()) return;
        var mark = OnSprite!;
        if (!GameObject.ActiveInHierarchy)
        {
            mark.SetActive(false);
            return;
        }
        _current = StartCoroutine(Ease._Vector3(mark.Transform.LocalScale, Vector3.Zero, EaseSeconds, EaseType.InOut,
            v => mark.Transform.LocalScale = v, () => { if (mark.IsAlive()) mark.SetActive(false); }));
    }
}
