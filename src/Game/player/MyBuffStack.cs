/*
 * Runs once a frame from Update, which picks the stack of the player's living creature and hands
 * it to Refresh. Refresh creates missing widgets, copies progress and count into them, and sends
 * widgets without a buff to Remove. Remove only starts a short shrink; when that ends the widget
 * is destroyed and its type queued in _toRemove, and the next Refresh drops the dictionary entry.
 * Entries can therefore outlive their widgets, which is why lookups also check IsAlive.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The HUD buff column: mirrors the player's creature's buff stack into one <see cref="UIBuff"/> per buff type each
/// frame, and shrinks a widget away when its buff ends (or the creature is gone or dead).
/// </summary>
public class MyBuffStack : Behaviour
{
    public const string WidgetsCounter = "buff_widgets";
    /// <summary>Slot spacing in HUD units, in the stack's own order.</summary>
    public const float SlotUnits = 6f;

    public static MyBuffStack? Instance;

    public UIBuff? ExampleUIBuff;

    public readonly Dictionary<Type, UIBuff> _uiBuffs = new();
    public readonly List<Type> _toRemove = new();

    /// <summary>The stack mirrored in this frame, or none.</summary>
    public BuffStack? Stack { get; set; }

    static MyBuffStack() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        BuffIcons.Register();
        if (!ExampleUIBuff.IsAlive())
        {
            var go = new GameObject("Buff");
            go.Transform.SetParent(Transform, false);
            ExampleUIBuff = UIBuff.Build(go.Transform);
        }
        ExampleUIBuff!.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        Stack = e.IsAlive() && !e!.Dead ? e.BuffStack : null;
        if (Stack is null)
        {
            // Remove leaves the dictionary itself unchanged, so it can be called inside this loop.
            // The loop repeats each frame without a stack, and widgets already fading or destroyed
            // are passed over.
            foreach (var (type, _) in _uiBuffs) Remove(type);
            return;
        }
        Refresh(Stack, e!);
    }

    private void Refresh(BuffStack stack, LivingEntity e)
    {
        float y = 0f;
        var buffs = stack.GetBuffs();
        foreach (var (type, record) in buffs)
        {
            if (!_uiBuffs.TryGetValue(type, out var widget) || !widget.IsAlive())
            {
                // An entry whose widget was destroyed goes first, so a failed Create leaves no
                // stale key behind.
                _uiBuffs.Remove(type);
                widget = Create(record.Buff);
                if (!widget.IsAlive()) continue;
            }
            // A queued type means its old widget finished shrinking and the buff came back.
            // Unqueuing it keeps the loop at the end from dropping the new widget's entry.
            if (_toRemove.Remove(type)) widget.IsFadingOut = false;
            // With 3 s left of 12 the progress is 0.25; a timed buff with zero duration gets 0
            // instead of a division by zero.
            widget.Progress = record.Buff.HasTime
                ? (record.Duration > 0f ? record.TimeLeft / record.Duration : 0f)
                : record.Buff.GetProgress(e);
            widget.Stack = record.Stack;
            widget.HeightOffset = y;
            y += SlotUnits;
            if (widget.RemoveRoutine is not null)
            {
                // Came back while shrinking: it grows again from where it is.
                StopCoroutine(widget.RemoveRoutine);
                widget.Enabled = true;
                widget.IsFadingOut = false;
            }
        }
        foreach (var (type, _) in _uiBuffs)
            if (!buffs.ContainsKey(type)) Remove(type);
        foreach (var type in _toRemove) _uiBuffs.Remove(type);
        _toRemove.Clear();
    }

    private UIBuff? Create(ABuff buff)
    {
        var template = ExampleUIBuff;
        if (!template.IsAlive())
        {
            Debug.LogError("MyBuffStack: the buff widget template is missing; no widget for " + buff.GetType().Name + ".");
            return null;
        }
        var t = template!.Transform;
        var copy = Instantiate(template.GameObject, t.Parent, false);
        var ct = copy.Transform;
        ct.LocalPosition = t.LocalPosition;
        ct.LocalScale = t.LocalScale;
        ct.LocalRotation = t.LocalRotation;
        copy.SetActive(true);
        var widget = copy.GetComponent<UIBuff>()!;
        widget.Icon = buff.Icon;
        widget.Color = buff.Color;
        var tip = copy.GetComponent<Questionmark>();
        if (tip.IsAlive())
        {
            tip!.title = buff.C_Name;
            tip.text = buff.Description;
            tip.icon = buff.Icon;
        }
        // The key is the buff's runtime type, while Refresh looks up by the stack's key. The two
        // must match, or Refresh would find no widget and create another each frame.
        _uiBuffs[buff.GetType()] = widget;
        GameCounters.Add(WidgetsCounter);
        return widget;
    }

    private void Remove(Type type)
    {
        var widget = _uiBuffs[type];
        if (!widget.IsAlive() || widget.IsFadingOut) return;
        widget.IsFadingOut = true;
        widget.Enabled = false;
        // Between 0.1 and 0.2 s, drawn per widget, so buffs that end together shrink at slightly
        // different speeds.
        float seconds = 0.1f + Random.Range(0f, 0.1f);
        widget.RemoveRoutine = StartCoroutine(Ease._Vector3(widget.Transform.LocalScale, Vector3.Zero, seconds, EaseType.InOut,
            s => { if (widget.IsAlive()) widget.Transform.LocalScale = s; },
            () =>
            {
                _toRemove.Add(type);
                if (widget.IsAlive()) Destroy(widget.GameObject);
            }));
    }
}
