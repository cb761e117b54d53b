/*
 * Sizes a bar and writes a number from the health of the player's creature or egg. Awake builds
 * the bar and label only when no bar is assigned, Start records the full size, and Update then
 * chooses between Show and ShowDead. Both share _shown and _dead, which track what the label last
 * held.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD health bar and its number; an unhatched egg shows the egg's health.</summary>
public class MyHealth : Behaviour
{
    public static MyHealth? Instance;

    /// <summary>The bar, whose width shows the fill.</summary>
    public UISprite? tiled;
    public UILabel? label;
    /// <summary>The bar's full size, taken when the widget starts.</summary>
    public Vector2 maxTile;

    private int _shown = int.MinValue;
    private bool _dead;

    static MyHealth() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (!tiled.IsAlive()) Build();
    }

    protected override void Start() => maxTile = tiled.IsAlive() ? tiled!.Size : Vector2.Zero;

    private void Build()
    {
        GameIcons.Register();
        tiled = HudParts.Bar(Transform, "drop", new Color(0.95f, 0.3f, 0.3f, 1f), 300f, 22f, new Color(0.86f, 0.18f, 0.2f, 1f), 20f, out var number);
        label = number;
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        var e = player!.CurrentLivingEntity;
        if (e.IsAlive()) Show(e!.Health, e.MaxHealth);
        else ShowDead();
        // The egg comes last so that its health replaces the "Dead" a missing creature has just
        // caused in the same frame.
        var egg = player.CurrentEgg;
        if (egg.IsAlive()) Show(egg!.Health, egg.MaxHealth);
    }

    private void Show(float health, float maxHealth)
    {
        float fill = maxHealth > 0f ? health / maxHealth : 0f;
        if (tiled.IsAlive()) tiled!.Size = new Vector2(MathF.Max(0f, fill * maxTile.X), maxTile.Y);
        _dead = false;
        // The cast cuts toward zero, so a health of 0.756 is passed on as 75.
        HudParts.SetNumber(label, (int)(health * 100f), ref _shown);
    }

    private void ShowDead()
    {
        if (tiled.IsAlive()) tiled!.Size = new Vector2(0f, maxTile.Y);
        if (_dead || !label.IsAlive()) return;
        _dead = true;
        // The label no longer holds a number, so the remembered one is dropped.
        _shown = int.MinValue;
        label!.Text = "Dead";
    }
}
