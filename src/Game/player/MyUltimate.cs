/*
 * Shows the icon of the creature's ultimate and a highlight that outside calls switch on and off.
 * Awake builds the sprites when no highlight is assigned, and OnEnable picks the icon from the
 * current creature. There is no per-frame update, so the icon is looked up again only when the
 * widget is next enabled.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the creature's ultimate ability: its icon and a highlight.</summary>
public class MyUltimate : Behaviour
{
    /// <summary>The icon shown while the ability names none the atlas knows.</summary>
    public const string Placeholder = "bolt";

    public static MyUltimate? Instance;

    /// <summary>The highlight, shown only through <see cref="WasActivated"/>.</summary>
    public UISprite? slided;
    public Vector2 maxTile;
    public UISprite? icon;

    static MyUltimate() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        // An assigned highlight counts as a finished layout, so its icon and active state are left
        // as they are.
        if (slided.IsAlive()) return;
        GameIcons.Register();
        HudParts.Sprite(Transform, "Back", Vector2.Zero, new Vector2(72f, 72f), HudParts.Panel, "rounded");
        icon = HudParts.Sprite(Transform, "Icon", Vector2.Zero, new Vector2(44f, 44f), new Color(1f, 0.8f, 0.4f, 1f), Placeholder, depth: 1);
        slided = HudParts.Sprite(Transform, "Highlight", Vector2.Zero, new Vector2(80f, 80f), new Color(1f, 0.9f, 0.4f, 0.5f), "rounded", depth: 2);
        slided.GameObject.SetActive(false);
    }

    protected override void Start() => maxTile = slided.IsAlive() ? slided!.Size : Vector2.Zero;

    protected override void OnEnable()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        // With no living creature or no ultimate, the icon keeps its previous picture.
        if (e.IsAlive() && e!.Ultimate.IsAlive()) AbilityIcon.Apply(icon, e.Ultimate!.Icon, Placeholder);
    }

    public void WasActivated()
    {
        // Sets the state rather than flipping it, so two activations in a row need just one
        // deactivation.
        if (slided.IsAlive()) slided!.GameObject.SetActive(true);
    }

    public void WasDeactivated()
    {
        if (slided.IsAlive()) slided!.GameObject.SetActive(false);
    }
}
