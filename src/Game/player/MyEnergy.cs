using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The HUD energy bar and number; in survival also the hunger and condition dials; the oxygen warning. Owns the
/// player's survival health condition, which drains slowly while a player controller exists.
/// </summary>
public class MyEnergy : Behaviour
{
    /// <summary>Game seconds in which the condition drains from full to empty.</summary>
    public const float ConditionDrainSeconds = 600f;
    public const float OxygenWarning = 0.5f;

    public static MyEnergy? Instance;

    public UISprite? tiled;
    public Vector2 maxTile;
    public UILabel? label;
    /// <summary>Empty and full ends of the dials' colour.</summary>
    public Color stomachEmpty = new(0.9f, 0.2f, 0.15f, 1f), stomachFull = new(0.35f, 0.9f, 0.35f, 1f);
    public Color conditionEmpty = new(0.6f, 0.25f, 0.7f, 1f), conditionFull = new(0.3f, 0.75f, 1f, 1f);
    public UISprite? Oxygen;
    /// <summary>The dials; the hunger dial's parent is the survival dial group.</summary>
    public UISprite? HungerBar, ConditionBar;

    /// <summary>The dial angles the art draws (3.14 empty, 0.94 full).</summary>
    public float HungerMaxAngle { get; private set; }
    public float ConditionMaxAngle { get; private set; }

    private int _shown = int.MinValue;

    static MyEnergy() => StaticReset.Register(static () => Instance = null);

    /// <summary>The player's survival health condition, kept within 0..1.</summary>
    public static float HealthCondition
    {
        get => PlayerCondition.Value;
        set => PlayerCondition.Value = value;
    }

    public static Color Gradient(Color empty, Color full, float t) => Color.Lerp(empty, full, Mathf.Clamp01(t));

    /// <summary>A dial's angle for a value of 0..1.</summary>
    public static float DialAngle(float value) => Mathf.Lerp(0.94f, 3.14f, 1f - value);

    protected override void Awake()
    {
        Instance = this;
        if (!tiled.IsAlive()) Build();
    }

    protected override void Start() => maxTile = tiled.IsAlive() ? tiled!.Size : Vector2.Zero;

    private void Build()
    {
        GameIcons.Register();
        tiled = HudParts.Bar(Transform, "bolt", new Color(1f, 0.85f, 0.25f, 1f), 240f, 18f, new Color(1f, 0.78f, 0.2f, 1f), 18f, out var number);
        label = number;
        var group = HudParts.Child(Transform, "Survival Dials", new Vector2(320f, 14f)).Transform;
        HungerBar = Dial(group, "Hunger", new Vector2(0f, 0f));
        ConditionBar = Dial(group, "Condition", new Vector2(56f, 0f));
        Oxygen = HudParts.Sprite(Transform, "Oxygen", new Vector2(440f, 14f), new Vector2(40f, 40f), Color.White, "drop", depth: 2);
        Oxygen.GameObject.SetActive(false);
        group.GameObject.SetActive(false);
    }

    private static UISprite Dial(Transform parent, string name, Vector2 pixels)
    {
        HudParts.Sprite(parent, name + " Back", pixels, new Vector2(48f, 48f), HudParts.Panel, "rounded");
        var dial = HudParts.Sprite(parent, name, pixels, new Vector2(40f, 40f), Color.White, depth: 1);
        dial.Type = UISpriteType.Filled;
        dial.FillDirection = UIFillDirection.Radial360;
        return dial;
    }

    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        HealthCondition -= Time.DeltaTime / ConditionDrainSeconds;
        var e = player!.CurrentLivingEntity;
        bool survival = Gameplay.GM == Gameplay.Mode.Survival;
        var group = HungerBar.IsAlive() ? HungerBar!.Transform.Parent : null;
        if (group.IsAlive() && group!.GameObject.ActiveSelf != (survival && e.IsAlive())) group.GameObject.SetActive(survival && e.IsAlive());
        if (!e.IsAlive())
        {
            if (Oxygen.IsAlive()) Oxygen!.GameObject.SetActive(false);
            return;
        }
        if (tiled.IsAlive()) tiled!.Size = new Vector2(MathF.Max(0f, e!.Energy * maxTile.X), maxTile.Y);
        HudParts.SetNumber(label, (int)(e!.Energy * 100f), ref _shown);
        if (survival) SetDials(e.Stomach, HealthCondition);
        ShowOxygen(BreathOf(e), Time.GameTime, Time.DeltaTime);
    }

    // The lungs are looked up again only when the creature changes: the HUD runs every frame.
    private LivingEntity? _breather;
    private AirBreathing? _breath;

    private float? BreathOf(LivingEntity e)
    {
        if (!ReferenceEquals(e, _breather))
        {
            _breather = e;
            _breath = e.GetComponent<AirBreathing>();
        }
        return _breath.IsAlive() ? _breath!.Oxygen : null;
    }

    private void SetDials(float stomach, float condition)
    {
        HungerMaxAngle = DialAngle(stomach);
        ConditionMaxAngle = DialAngle(condition);
        SetDial(HungerBar, HungerMaxAngle, Gradient(stomachEmpty, stomachFull, stomach));
        SetDial(ConditionBar, ConditionMaxAngle, Gradient(conditionEmpty, conditionFull, condition));
    }

    // The dial's sweep stands for its angle: a full dial at 0.94, an empty one at 3.14.
    private static void SetDial(UISprite? dial, float angle, Color color)
    {
        if (!dial.IsAlive()) return;
        dial!.FillAmount = (3.14f - angle) / 2.2f;
        dial.Color = color;
    }

    /// <summary>
    /// The oxygen warning of an air breather (null for a creature that breathes no air): below half it shows in
    /// the hunger colours, smaller and pulsing faster the lower the oxygen; above it fades out and shrinks away.
    /// </summary>
    internal void ShowOxygen(float? oxygen, float time, float dt)
    {
        if (!Oxygen.IsAlive()) return;
        var icon = Oxygen!;
        if (oxygen is not float o)
        {
            if (icon.GameObject.ActiveSelf) icon.GameObject.SetActive(false);
            return;
        }
        if (o < OxygenWarning)
        {
            if (!icon.GameObject.ActiveSelf) icon.GameObject.SetActive(true);
            icon.Color = Gradient(stomachEmpty, stomachFull, o);
            float scale = 1f / (2f - o) + 0.1f * (MathF.Cos(time + time / MathF.Max(o, 1e-3f) / 5f) + 1f);
            icon.Transform.LocalScale = new Vector3(scale, scale, scale);
            return;
        }
        if (icon.GameObject.ActiveSelf && icon.Color.A > 0.01f)
        {
            icon.Color = Color.Lerp(icon.Color, new Color(1f, 1f, 1f, -1f), dt);
            icon.Transform.LocalScale = Vector3.Lerp(icon.Transform.LocalScale, Vector3.Zero, dt);
        }
        else if (icon.GameObject.ActiveSelf) icon.GameObject.SetActive(false);
    }
}
