using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the creature's active ability: its icon, its key and the cooldown bar.</summary>
public class MyActive : Behaviour
{
    public static MyActive? Instance;

    /// <summary>The cooldown bar: empty right after use, full when ready.</summary>
    public UISprite? slided;
    public Vector2 maxTile;
    public UISprite? icon;
    public UILabel? HotKey;

    // The longest cooldown seen since the ability was last ready stands for the ability's own cooldown.
    private float _cooldown;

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
        icon = HudParts.Sprite(Transform, "Icon", new Vector2(0f, 6f), new Vector2(48f, 48f), new Color(0.6f, 0.8f, 1f, 1f), "bolt", depth: 1);
        slided = HudParts.Sprite(Transform, "Cooldown", new Vector2(-32f, -30f), new Vector2(64f, 6f), new Color(0.4f, 0.8f, 1f, 1f),
                                 pivot: new Vector2(0f, 0.5f), depth: 2);
        HotKey = HudParts.Label(Transform, "Key", new Vector2(0f, 50f), new Vector2(72f, 24f), 18f, "");
    }

    protected override void Start() => maxTile = slided.IsAlive() ? slided!.Size : Vector2.Zero;

    protected override void OnEnable()
    {
        if (!PlayerController.Instance.IsAlive() || !HotKey.IsAlive() || !Controls.Exists) return;
        HotKey!.Text = ((KeyCode)Controls.Instance.Get(Controls.Setting.Action2)).ToString();
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || !slided.IsAlive()) return;
        float remaining = e!.ActiveCooldown;
        if (remaining <= 0f) _cooldown = 0f;
        else if (remaining > _cooldown) _cooldown = remaining;
        slided!.Size = new Vector2(CooldownFill(_cooldown, remaining) * maxTile.X, maxTile.Y);
    }

    /// <summary>Kept for bindings; it does nothing.</summary>
    public void WasActivated() { }
}
