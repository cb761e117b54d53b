/*
 * Shows the passive strength of the player's creature as the fill of a radial sprite. Awake builds
 * the sprites unless a dial is assigned, OnEnable picks the icon, and Update sets the dial.
 * Without a player controller Update switches the whole object off, and nothing in this class
 * switches it on again. The icon is read only on enabling, not every frame.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The HUD widget of the creature's passive ability: its icon and a dial of the passive's strength.</summary>
public class MyPassive : Behaviour
{
    /// <summary>
    /// The comparison is strict, so a value of exactly 0.03 still hides the dial.
    /// </summary>
    public const float DialShownAbove = 0.03f;

    /// <summary>The icon shown while the ability names none the atlas knows.</summary>
    public const string Placeholder = "shield";

    public static MyPassive? Instance;

    public UISprite? slided;
    public UISprite? icon;

    /// <summary>The dial angle the art draws: 2.87 at no strength, 0.92 at full.</summary>
    public float MaxAngle { get; private set; }

    static MyPassive() => StaticReset.Register(static () => Instance = null);

    /// <summary>
    /// Linear and not clamped: a strength of 0.5 gives 2.87 - 0.975 = 1.895.
    /// </summary>
    public static float DialAngle(float passiveValue) => 2.87f - 1.95f * passiveValue;

    protected override void Awake()
    {
        Instance = this;
        if (slided.IsAlive()) return;
        GameIcons.Register();
        HudParts.Sprite(Transform, "Back", Vector2.Zero, new Vector2(72f, 72f), HudParts.Panel, "rounded");
        icon = HudParts.Sprite(Transform, "Icon", Vector2.Zero, new Vector2(44f, 44f), new Color(0.7f, 1f, 0.7f, 1f), Placeholder, depth: 1);
        slided = HudParts.Sprite(Transform, "Dial", Vector2.Zero, new Vector2(68f, 68f), new Color(0.5f, 1f, 0.5f, 0.6f), depth: 2);
        slided.Type = UISpriteType.Filled;
        slided.FillDirection = UIFillDirection.Radial360;
    }

    protected override void OnEnable()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (e.IsAlive() && e!.Passive.IsAlive()) AbilityIcon.Apply(icon, e.Passive!.Icon, Placeholder);
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive())
        {
            GameObject.SetActive(false);
            return;
        }
        var e = player!.CurrentLivingEntity;
        if (!e.IsAlive() || !slided.IsAlive()) return;
        bool shown = e!.PassiveValue > DialShownAbove;
        if (slided!.GameObject.ActiveSelf != shown) slided.GameObject.SetActive(shown);
        MaxAngle = DialAngle(e.PassiveValue);
        // Undoes DialAngle, so the fill equals the passive value again: 1.895 gives 0.975 / 1.95 =
        // 0.5. A change to either constant must be made in both places.
        slided.FillAmount = (2.87f - MaxAngle) / 1.95f;
    }
}
