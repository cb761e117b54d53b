using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The survival reproduction cycle's HUD panel and the keeper of its counters: a heart and a love bar while
/// mating, the nutrient bar while gathering, the egg count and a countdown while laying, the number of babies
/// while raising them. The player controller's reproduction step decides the state; eggs and babies move the counters.
/// </summary>
public class MyQuest : Behaviour
{
    public enum SurvivalQuestState { None = 0, Love = 1, LayEggs = 2, Babies = 3, GatherNutrients = 4 }

    /// <summary>The nutrient target while no gathering is under way.</summary>
    public const float NoGathering = 99999f;

    /// <summary>The bar's full sweep: the angle at a ratio of 1.</summary>
    public const float FullAngle = -1.568f;

    /// <summary>Seconds of countdown whenever laying starts.</summary>
    public const float LayCountdown = 5f;

    public static readonly Color NutrientColor = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color LoveColor = new(1f, 0f, 0f, 1f);
    private static readonly Color s_pressed = new(1f, 1f, 1f, 0.5f);
    private static readonly Color s_faded = new(1f, 1f, 1f, -0.1f);

    public static MyQuest? Instance;

    private static int s_eggsInside, s_eggsLaid, s_totalEggsLaid, s_eggsHatched, s_babiesAlive, s_babiesEvolved;
    private static float s_experienceRequired = NoGathering;
    private static LivingEntity? s_gatherer;

    // The panel's numbers are made once each, so a steady panel makes no text.
    private static readonly Dictionary<int, string> s_times = new(), s_counts = new();

    public GameObject? Window;
    public GameObject? hearth;
    public GameObject? Egg;
    public GameObject? Babies;
    public GameObject? InputKey;
    public UILabel? eggNumber;
    public UILabel? BabiesNumber;
    public UILabel? delay;
    public UISprite? trigger;
    public UISprite? BabliesColor;
    /// <summary>The circular bar: its colour is the bar's "Color", its fill the share of "_MaxAngle" in a full sweep.</summary>
    public UISprite? BarRenderer;
    private bool _dismiss;
    private float _dismissDelay;
    private float _layEggsDelay = 20f;
    private float _maxAngle;

    static MyQuest() => StaticReset.Register(static () =>
    {
        Instance = null;
        s_eggsInside = s_eggsLaid = s_totalEggsLaid = s_eggsHatched = s_babiesAlive = s_babiesEvolved = 0;
        ExperienceGathered = 0f;
        s_experienceRequired = NoGathering;
        GatheredNutrients = false;
        s_gatherer = null;
    });

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The panel's state; only <see cref="SetState"/> changes it.</summary>
    public SurvivalQuestState _currentState { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Seconds of the laying countdown left; presses count once it is below 1.</summary>
    public float LayEggsDelay => _layEggsDelay;

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The bar's angle: the share filled times <see cref="FullAngle"/>.</summary>
    public float _MaxAngle => _maxAngle;
#pragma warning restore IDE1006

    /// <summary>The panel is shrinking away or gone.</summary>
    public bool Dismissed => _dismiss;

    /// <summary>Eggs the player's creature carries after mating, not yet laid.</summary>
    public static int EggsInside { get => s_eggsInside; set => s_eggsInside = value; }

    /// <summary>Eggs laid and births of this cycle; an egg switched off while still the player's drops out.</summary>
    public static int EggsLaid { get => s_eggsLaid; set => s_eggsLaid = value; }

    /// <summary>Eggs laid and births since the last <see cref="Reset"/>.</summary>
    public static int TotalEggsLaid { get => s_totalEggsLaid; set => s_totalEggsLaid = value; }

    /// <summary>The player's eggs that have hatched.</summary>
    public static int EggsHatched { get => s_eggsHatched; set => s_eggsHatched = value; }

    /// <summary>The player's babies alive now; falling to 0 ends the cycle.</summary>
    public static int BabiesAlive
    {
        get => s_babiesAlive;
        set
        {
            if (value == s_babiesAlive) return;
            s_babiesAlive = value;
            if (value <= 0) EndCycle();
        }
    }

    /// <summary>The player's babies that grew into adults.</summary>
    public static int BabiesEvolved { get => s_babiesEvolved; set => s_babiesEvolved = value; }

    /// <summary>Experience gathered into the nutrient bar.</summary>
    public static float ExperienceGathered { get; private set; }

    /// <summary>The nutrients for the eggs are gathered in this cycle: the player may lay them.</summary>
    public static bool GatheredNutrients;

    /// <summary>Whether the player's creature may look for a partner: grown, mature, no family and room for eggs.</summary>
    public static bool CanMate
    {
        get
        {
            var p = LocalPlayer.Creature;
            if (!LocalPlayer.Controller.IsAlive() || !p.IsAlive() || p is Baby) return false;
            return p!.Level >= p.SurvivalSettings.GetMateLevel && BabiesAlive == 0 && EggsLaid == 0 && EggsInside < p.MaxEggs;
        }
    }

    private static void EndCycle()
    {
        s_eggsInside = s_eggsHatched = s_eggsLaid = 0;
        ExperienceGathered = 0f;
        s_experienceRequired = NoGathering;
        GatheredNutrients = false;
    }

    /// <summary>Every counter back to 0 for a new creature.</summary>
    public static void Reset()
    {
        BabiesEvolved = 0;
        EggsInside = 0;
        EggsHatched = 0;
        EggsLaid = 0;
        BabiesAlive = 0;
        TotalEggsLaid = 0;
        ExperienceGathered = 0f;
        s_experienceRequired = NoGathering;
        GatheredNutrients = false;
    }

    protected override void Awake()
    {
        Instance = this;
        if (!Window.IsAlive()) QuestHud.Build(this);
    }

    protected override void Start()
    {
        Instance = this;
        _dismiss = true;
        if (Window.IsAlive()) Window!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Switches the panel to <paramref name="state"/>.</summary>
    public void SetState(SurvivalQuestState state)
    {
        _currentState = state;
        var p = LocalPlayer.Creature;
        switch (state)
        {
            case SurvivalQuestState.None:
                _dismissDelay = 0.5f;
                _dismiss = true;
                QuestHud.ShowButton(false);
                break;
            case SurvivalQuestState.Love:
                _dismiss = false;
                Show(BarRenderer, true);
                Show(hearth, true);
                Show(trigger, true);
                Show(Babies, false);
                Show(Egg, false);
                QuestHud.Label(1);
                break;
            case SurvivalQuestState.LayEggs:
                _dismiss = false;
                if (p.IsAlive()) p!.CanGainExperience = true;
                Show(BarRenderer, false);
                Show(hearth, false);
                Show(Babies, false);
                Show(Egg, true);
                _layEggsDelay = LayCountdown;
                ShowCount(eggNumber, EggsInside);
                Show(eggNumber, true);
                Show(delay, true);
                ShowTime(delay, (int)_layEggsDelay);
                break;
            case SurvivalQuestState.Babies:
                _dismiss = false;
                Show(hearth, false);
                Show(Egg, false);
                Show(Babies, true);
                ShowCount(BabiesNumber, BabiesAlive);
                QuestHud.Label(4);
                if (p.IsAlive()) TintFamily(p!);
                break;
            case SurvivalQuestState.GatherNutrients:
                _dismiss = false;
                Show(hearth, false);
                Show(Babies, false);
                Show(BarRenderer, true);
                Show(Egg, true);
                Show(eggNumber, false);
                Show(InputKey, false);
                Show(trigger, false);
                if (p.IsAlive())
                {
                    p!.CanGainExperience = false;
                    ExperienceGathered = 0f;
                    s_experienceRequired = 2f * p.GetRequiredExp();
                    Gather(p);
                }
                else ExperienceGathered = 0f;
                Show(delay, false);
                QuestHud.Label(2);
                break;
        }
    }

    // One connection per creature, however often gathering starts again with it.
    private static void Gather(LivingEntity p)
    {
        if (ReferenceEquals(s_gatherer, p)) return;
        if (s_gatherer.IsAlive()) s_gatherer!.OnExperience -= AddExperience;
        s_gatherer = p;
        p.OnExperience += AddExperience;
    }

    private static void AddExperience(float change) => ExperienceGathered += change;

    private void TintFamily(LivingEntity p)
    {
        if (!BabliesColor.IsAlive()) return;
        try
        {
            if (CreatureLook.SkinColour(p) is not { } c) return;
            Color.RGBToHSV(new Color(c.X, c.Y, c.Z, 1f), out float h, out _, out _);
            var tint = Color.HSVToRGB(h, 0.9f, 0.9f);
            BabliesColor!.Color = new Color(tint.R, tint.G, tint.B, 1f);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            // A creature without its colours keeps the last tint.
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var window = Window.IsAlive() ? Window!.Transform : null;
        if (_dismiss)
        {
            _dismissDelay -= dt;
            if (_dismissDelay < 0f && window.IsAlive())
            {
                window!.LocalScale = Vector3.Lerp(window.LocalScale, Vector3.Zero, 5f * dt);
                if (window.LocalScale.X < 0.1f && window.GameObject.ActiveSelf) window.GameObject.SetActive(false);
            }
        }
        else
        {
            if (window.IsAlive())
            {
                window!.LocalScale = Vector3.Lerp(window.LocalScale, Vector3.One, 5f * dt);
                if (window.LocalScale.X > 0.1f && !window.GameObject.ActiveSelf) window.GameObject.SetActive(true);
            }
            StateFrame(dt);
        }
        if (trigger.IsAlive())
            trigger!.Color = Input.GetKeyDown(KeyCode.Q) ? s_pressed : Color.Lerp(trigger.Color, s_faded, 5f * dt);
    }

    private void StateFrame(float dt)
    {
        switch (_currentState)
        {
            case SurvivalQuestState.LayEggs:
                if (_layEggsDelay > 0f)
                {
                    Show(InputKey, false);
                    _layEggsDelay -= dt;
                    ShowTime(delay, (int)_layEggsDelay);
                }
                else
                {
                    Show(trigger, true);
                    Show(delay, false);
                    ShowCount(eggNumber, EggsInside);
                    Show(InputKey, EggsInside > 0);
                }
                break;
            case SurvivalQuestState.GatherNutrients:
            {
                float ratio = ExperienceGathered / s_experienceRequired;
                Bar(NutrientColor, ratio);
                if (ratio > 1f)
                {
                    GatheredNutrients = true;
                    SetState(SurvivalQuestState.LayEggs);
                }
                break;
            }
            case SurvivalQuestState.Love:
            {
                var p = LocalPlayer.Creature;
                if (p.IsAlive()) Bar(LoveColor, (float)EggsInside / p!.MaxEggs);
                break;
            }
            case SurvivalQuestState.Babies:
                ShowCount(BabiesNumber, BabiesAlive);
                break;
        }
    }

    private void Bar(Color color, float ratio)
    {
        _maxAngle = ratio * FullAngle;
        if (!BarRenderer.IsAlive()) return;
        if (BarRenderer!.Color != color) BarRenderer.Color = color;
        BarRenderer.FillAmount = Math.Clamp(ratio, 0f, 1f);
    }

    private static void Show(Component? part, bool show)
    {
        if (part.IsAlive()) Show(part!.GameObject, show);
    }

    private static void Show(GameObject? part, bool show)
    {
        if (part.IsAlive() && part!.ActiveSelf != show) part.SetActive(show);
    }

    private static void ShowTime(UILabel? label, int seconds) => SetText(label, Cached(s_times, seconds, "s"));

    private static void ShowCount(UILabel? label, int count) => SetText(label, Cached(s_counts, count, "x"));

    private static string Cached(Dictionary<int, string> texts, int n, string unit)
    {
        if (!texts.TryGetValue(n, out var text)) texts[n] = text = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;
        return text;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive() && !ReferenceEquals(label!.Text, text)) label.Text = text;
    }
}
