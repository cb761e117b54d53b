using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;

namespace Assets.Code.Presentation;

/// <summary>
/// Registers an object for drawing after the image effects, by its own key and under its object's name. On
/// this platform nothing draws after the effects, so the registry is all there is: <see cref="DoIt"/> and the
/// water-entry handler do nothing.
/// </summary>
public sealed class RenderAfterImageEffects : Behaviour
{
    public static readonly Dictionary<object, RenderAfterImageEffects> Alls = new();
    public static readonly Dictionary<string, List<RenderAfterImageEffects>> AllNames = new();

    public Renderer? renderer;

    [NonSerialized] private object? _key;
    // The name it was listed under: the object may be renamed later.
    [NonSerialized] private string? _listedAs;
    [NonSerialized] private bool _subscribed;

    static RenderAfterImageEffects() => StaticReset.Register(static () =>
    {
        Alls.Clear();
        AllNames.Clear();
    });

    /// <summary>This component's key in <see cref="Alls"/>, once it has started.</summary>
    public object? Key => _key;

    protected override void Start()
    {
        string name = _listedAs = GameObject.Name;
        if (!AllNames.TryGetValue(name, out var list)) AllNames[name] = list = new List<RenderAfterImageEffects>();
        list.Add(this);
        _key = new object();
        Alls[_key] = this;
        if (!InGameCamera.Exists) StartCoroutine(WaitForCamera());
    }

    protected override void OnEnable() => Subscribe(true);

    protected override void OnDisable() => Subscribe(false);

    protected override void OnDestroy()
    {
        Subscribe(false);
        if (_key is not null) Alls.Remove(_key);
        if (_listedAs is not null && AllNames.TryGetValue(_listedAs, out var list)) list.Remove(this);
    }

    public void DoIt() { }

    private void Subscribe(bool on)
    {
        if (on == _subscribed || !InGameCamera.Exists) return;
        var camera = InGameCamera.Instance;
        if (on) camera.OnEnterWater += OnEnterWater;
        else camera.OnEnterWater -= OnEnterWater;
        _subscribed = on;
    }

    private void OnEnterWater() { }

    private static IEnumerator WaitForCamera()
    {
        yield return new WaitForSeconds(1f);
    }
}
