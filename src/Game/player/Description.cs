using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The tooltip panel, made from #Description: a title, a text and an icon, shown while a <see cref="Questionmark"/>
/// is held. Only the trigger that opened it closes it, so a late release from another one leaves it alone.
/// </summary>
public class Description : Monosingleton<Description>
{
    /// <summary>Where the panel sits, in HUD units from the screen centre: up and to the right, clear of the bars.</summary>
    public static readonly Vector3 PanelUnits = new(16f, 13f, 0f);
    /// <summary>Where the text sits in the panel, in HUD units, and how wide it wraps, in pixels.</summary>
    public static readonly Vector3 TextUnits = new(0.3f, -2.34f, 0f);
    public const float TextWidth = 200f;

    public BoundsFittingSlicedSprite? _mainSprite;
    public UILabel? _title, _description;
    public UISprite? _icon;
    public GameObject? _iconParent;
    private GameObject? _panel;

    /// <summary>The object whose tooltip is shown.</summary>
    public GameObject? Caller;

    /// <summary>The panel is on screen.</summary>
    public bool Shown => _panel.IsAlive() && _panel!.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        if (!_mainSprite.IsAlive()) Build();
        Hide(null);
    }

    private void Build()
    {
        GameIcons.Register();
        var canvas = new GameObject("Tooltip Canvas");
        canvas.Transform.SetParent(Transform, false);
        canvas.AddComponent<UIRoot>().Depth = BonusROOT.LayerDepth - 5;
        _panel = HudParts.Child(canvas.Transform, "Panel", Vector2.Zero);
        var p = _panel.Transform;
        var frame = HudParts.Sprite(p, "Frame", Vector2.Zero, new Vector2(TextWidth + 40f, 200f), new Color(0.05f, 0.14f, 0.22f, 0.95f), "rounded");
        var content = HudParts.Child(p, "Content", Vector2.Zero);
        var c = content.Transform;
        _iconParent = HudParts.Child(c, "Icon Holder", new Vector2(0f, 0f));
        _icon = HudParts.Sprite(_iconParent.Transform, "Icon", Vector2.Zero, new Vector2(40f, 40f), Color.White, "bolt", pivot: new Vector2(0f, 1f), depth: 1);
        _title = HudParts.Label(c, "Title", new Vector2(48f, -20f), new Vector2(TextWidth - 48f, 40f), 26f, "", UITextAlignment.MiddleLeft);
        _title.Pivot = new Vector2(0f, 0.5f);
        _description = HudParts.Label(c, "Text", Vector2.Zero, new Vector2(TextWidth, 30f), 20f, "", UITextAlignment.UpperLeft);
        _description.Pivot = new Vector2(0f, 1f);
        _description.Overflow = UILabelOverflow.ResizeHeight;
        _mainSprite = frame.GameObject.AddComponent<BoundsFittingSlicedSprite>();
        _mainSprite.TargetContainer = content;
    }

    /// <summary>Opens the panel for <paramref name="caller"/>; an empty title, text or icon hides its part.</summary>
    public void Show(string? title, GameObject? caller, string? description, string? icon)
    {
        Caller = caller;
        if (_panel.IsAlive()) _panel!.SetActive(true);
        Part(_title, title);
        Part(_description, description);
        bool hasIcon = !string.IsNullOrEmpty(icon);
        if (_iconParent.IsAlive()) _iconParent!.SetActive(hasIcon);
        if (hasIcon) AbilityIcon.Apply(_icon, icon, "white");
        Fit();
    }

    /// <summary>The frame round the parts shown, the text in its place and the panel in its corner.</summary>
    public void Fit()
    {
        if (_description.IsAlive())
        {
            _description!.Transform.LocalPosition = TextUnits;
            _description.Width = TextWidth;
        }
        if (_panel.IsAlive()) _panel!.Transform.Position = PanelUnits;
        if (!_mainSprite.IsAlive()) return;
        try { _mainSprite!.RecalculateBounds(); }
        catch (InvalidOperationException e) { Debug.LogError("Description: " + e.Message); }
    }

    protected override void Update()
    {
        if (Shown && Caller.IsAlive()) Fit();
    }

    private static void Part(UILabel? label, string? text)
    {
        if (!label.IsAlive()) return;
        bool shown = !string.IsNullOrEmpty(text);
        label!.GameObject.SetActive(shown);
        if (shown) label.Text = text!;
    }

    /// <summary>Closes the panel, but only for the trigger that opened it.</summary>
    public void Hide(GameObject? caller)
    {
        if (caller != Caller) return;
        if (_panel.IsAlive()) _panel!.SetActive(false);
    }
}
