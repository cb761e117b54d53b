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
    /// <summary>Where the panel sits: the upper left quarter of the screen, clear of the bars.</summary>
    public static readonly Vector2 PanelPixels = new(-320f, 160f);
    public const float TextWidth = 360f;

    public UISprite? _mainSprite;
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
        _panel = HudParts.Child(canvas.Transform, "Panel", PanelPixels);
        var p = _panel.Transform;
        _mainSprite = HudParts.Sprite(p, "Frame", Vector2.Zero, new Vector2(TextWidth + 40f, 200f), new Color(0.05f, 0.14f, 0.22f, 0.95f), "rounded");
        _iconParent = HudParts.Child(p, "Icon Holder", new Vector2(-TextWidth * 0.5f + 10f, 70f));
        _icon = HudParts.Sprite(_iconParent.Transform, "Icon", Vector2.Zero, new Vector2(40f, 40f), Color.White, "bolt", depth: 1);
        _title = HudParts.Label(p, "Title", new Vector2(20f, 70f), new Vector2(TextWidth - 40f, 40f), 26f, "", UITextAlignment.MiddleLeft);
        _description = HudParts.Label(p, "Text", new Vector2(0f, -20f), new Vector2(TextWidth, 120f), 20f, "", UITextAlignment.UpperLeft);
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
