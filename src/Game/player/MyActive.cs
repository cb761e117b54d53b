using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the creature's active ability: its icon, its key and the cooldown bar.</summary>
public class MyActive : Behaviour
{
    /// <summary>The icon shown while the ability names none the atlas knows.</summary>
    public const string Placeholder = "bolt";

    public static MyActive? Instance;

    /// <summary>The cooldown bar: empty right after use, full when ready.</summary>
    public UISprite? slided;
    public Vector2 maxTile;
    public UISprite? icon;
    public UILabel? HotKey;

    static MyActive() => StaticReset.Register(static () => Instance = null);

    /// <summary>The bar's share for <paramref name="remaining"/> of <paramref name="cooldown"/> seconds.</summary>
    public static float CooldownFill(float cooldown, float remaining)
        => cooldown > 0f ? Mathf.Clamp01((cooldown - remaining) / cooldown) : 1f;

    protected override void Awake()
    {
        Instance = this;
        if (slided.IsAlive()) return;
        GameIcons.Register();
        HudParts.Sprite(Transform, "Back", Vector2.Zero, new Vector2(72f, 72f), HudParts.Panel, "rounded");
        icon = HudParts.Sprite(Transform, "Icon", new Vector2(0f, 6f), new Vector2(48f, 48f), new Color(0.6f, 0.8f, 1f, 1f), Placeholder, depth: 1);
        slided = HudParts.Sprite(Transform, "Cooldown", new Vector2(-32f, -30f), new Vector2(64f, 6f), new Color(0.4f, 0.8f, 1f, 1f),
                                 pivot: new Vector2(0f, 0.5f), depth: 2);
        HotKey = HudParts.Label(Transform, "Key", new Vector2(0f, 50f), new Vector2(72f, 24f), 18f, "");
    }

    protected override void Start() => maxTile = slided.IsAlive() ? slided!.Size : Vector2.Zero;

    protected override void OnEnable()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        if (HotKey.IsAlive()) HotKey!.Text = JoyStickPanel.KeyText(Controls.Setting.Action2);
        var e = player!.CurrentLivingEntity;
        if (e.IsAlive() && e!.Active.IsAlive()) AbilityIcon.Apply(icon, e.Active!.Icon, Placeholder);
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || !slided.IsAlive()) return;
        float cooldown = e!.Active.IsAlive() ? e.Active!.Cooldown : 0f;
        slided!.Size = new Vector2(CooldownFill(cooldown, e.ActiveCooldown) * maxTile.X, maxTile.Y);
    }

    /// <summary>Kept for bindings; it does nothing.</summary>
    public void WasActivated() { }
}
