using System.Globalization;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The coin counter of a map's HUD. The balance, the cheat flag and the candy count are statics, so they outlive
/// the HUD; each coin map keeps its own balance in the preferences store, and every change of the shown number
/// floats a "+d" or "-d" label off the counter.
/// </summary>
public class PlayerCurrency : Behaviour
{
    public const string CoinsCounter = "coins";
    public const string EarnedCounter = "coins_earned";
    public const string SpentCounter = "coins_spent";
    public const string LostCounter = "coins_lost";
    public const string CoinIcon = "currency";
    public const string CandyIcon = "candies-icon";
    public const float MaxCoins = 1000f;
    public const float LabelSeconds = 0.75f;
    public const float LabelRise = 2f;

#pragma warning disable IDE1006 // the game's own names
    /// <summary>The counter's text.</summary>
    public UILabel? label;

    /// <summary>Template of the floating label of a gain (inactive in the scene).</summary>
    public UILabel? Plus;

    /// <summary>Template of the floating label of a loss.</summary>
    public UILabel? Minus;

    /// <summary>The counter's icon: "currency" for coins, "candies-icon" for candies.</summary>
    public UISprite? sprite;

    private static float _amount;
    private static bool _usedCheat;
    private static float _candyAmount;
#pragma warning restore IDE1006

    /// <summary>The counter that woke last.</summary>
    public static PlayerCurrency? Instance;

    /// <summary>Refreshes the creature-selection screen's details when that screen exists; the menus fill it in.</summary>
    public static Action? RefreshSelection;

    /// <summary>The active scene's name, which picks the coin store; tests set it without loading a map.</summary>
    private static readonly Func<string> s_activeScene = static () => SceneManager.ActiveScene.Name;
    internal static Func<string> ActiveScene = s_activeScene;

    // Why a loss counts as lost rather than spent: the death panel says so just before it writes the balance.
    private static bool s_nextLossIsDeath;

    // A map's saved balance coming in is neither earned nor spent in this run.
    private static bool s_loading;

    // The four coin maps and their stores, by the active scene's name ignoring case.
    private static readonly (string Scene, string Key, string Log)[] s_stores =
    [
        ("river map", "_riverCoins", "Loading River Map Currency"),
        ("beta map", "_swampCoins", "Loading Beta Map Currency"),
        ("Coralreef map", "_coralReefCoins", "Loading Alpha Map Currency"),
        ("great map", "_prehistoricCoins", "Loading Great Map Currency"),
    ];

    static PlayerCurrency() => StaticReset.Register(static () =>
    {
        _amount = 0f;
        _candyAmount = 0f;
        _usedCheat = false;
        Instance = null;
        s_nextLossIsDeath = false;
        s_loading = false;
        s_earned = s_spent = s_lost = 0f;
        ActiveScene = s_activeScene;
    });

    /// <summary>Shows the whole balance on the run's counter line.</summary>
    public static void Register()
    {
        GameCounters.RegisterGauge(CoinsCounter, static () => (long)_amount);
        GameCounters.RegisterGauge(EarnedCounter, static () => (long)s_earned);
        GameCounters.RegisterGauge(SpentCounter, static () => (long)s_spent);
        GameCounters.RegisterGauge(LostCounter, static () => (long)s_lost);
    }

    /// <summary>Set by the developer keys; once set, no coin store is written and no achievement unlocks.</summary>
    public static bool UsedCheat
    {
        get => _usedCheat;
        set
        {
            if (_usedCheat == value) return;
            _usedCheat = value;
            // The "Cheated" line appears with the next change of the balance.
            if (Instance.IsAlive() && Instance!.label.IsAlive()) Instance.label!.Text = Instance.label.Text;
        }
    }

    /// <summary>Coins: always 0 in the tutorial and in survival, else within 0..1000.</summary>
    public static float Amount
    {
        get => _amount;
        set
        {
            if (GuideManagerRunning() || Gameplay.GM == Gameplay.Mode.Survival)
            {
                _amount = 0f;
                return;
            }
            value = Mathf.Clamp(value, 0f, MaxCoins);
            if (value == _amount) return;
            if (!s_loading) Count(value - _amount);
            var counter = Instance;
            if (counter.IsAlive())
            {
                counter!.SetIcon(CoinIcon);
                int before = (int)_amount, after = (int)value;
                if (after != before)
                {
                    counter.Float(after - before);
                    counter.SetText(after + (_usedCheat ? "\nCheated" : ""));
                }
            }
            _amount = value;
            if (!_usedCheat && StoreKey() is { } key) Store(key, value);
            RefreshSelection?.Invoke();
        }
    }

    /// <summary>The Halloween candy count; reaching 50, 100, 150, 200 and 250 unlocks the Halloween achievements.</summary>
    public static float CandyAmount
    {
        get => _candyAmount;
        set
        {
            if (value == _candyAmount) return;
            var counter = Instance;
            if (counter.IsAlive())
            {
                counter!.SetIcon(CandyIcon);
                int before = (int)_candyAmount, after = (int)value;
                if (after != before)
                {
                    counter.Float(after - before);
                    counter.SetText(after.ToString(CultureInfo.InvariantCulture));
                    AchieveCandy(value);
                }
            }
            _candyAmount = value;
        }
    }

    /// <summary>Tells the next lowering of the balance that a death takes it, for the run's counters.</summary>
    public static void LoseAtDeath() => s_nextLossIsDeath = true;

    /// <summary>The coins saved for the river map.</summary>
    public static float RiverCoins { get => Preferences.GetFloat("_riverCoins", 0f); set => Store("_riverCoins", value); }

    /// <summary>The coins saved for the swamp map.</summary>
    public static float SwampCoins { get => Preferences.GetFloat("_swampCoins", 0f); set => Store("_swampCoins", value); }

    /// <summary>The coins saved for the coral reef map.</summary>
    public static float CoralReefCoins { get => Preferences.GetFloat("_coralReefCoins", 0f); set => Store("_coralReefCoins", value); }

    /// <summary>The coins saved for the prehistoric map.</summary>
    public static float PrehistoricCoins { get => Preferences.GetFloat("_prehistoricCoins", 0f); set => Store("_prehistoricCoins", value); }

    protected override void Awake()
    {
        Instance = this;
        SetText(((int)_amount).ToString(CultureInfo.InvariantCulture));
        if (ActiveStore() is var (_, key, log))
        {
            // Through the setter, so a balance that differs from the one in memory floats its difference.
            s_loading = true;
            Amount = Preferences.GetFloat(key, 0f);
            s_loading = false;
            Debug.Log(log);
        }
        if (Gameplay.GM == Gameplay.Mode.Halloween)
        {
            SetIcon(CandyIcon);
            SetText("0");
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (Gameplay.GM == Gameplay.Mode.Survival)
        {
            GameObject.SetActive(false);
            return;
        }
        // Developer keys: D+X dies at once, L+I adds a coin a frame outside Halloween; both mark the run cheated.
        if (Input.GetKey(KeyCode.D) && Input.GetKey(KeyCode.X) && LocalPlayer.Controller.IsAlive())
        {
            UsedCheat = true;
            var creature = LocalPlayer.Creature;
            if (creature.IsAlive()) creature!.TakeDamage(1.1f * creature.Health, creature, LivingEntity.DamageType.Normal);
        }
        if (Gameplay.GM != Gameplay.Mode.Halloween && Input.GetKey(KeyCode.L) && Input.GetKey(KeyCode.I))
        {
            UsedCheat = true;
            Amount += 1f;
        }
    }

    private static readonly (float Threshold, SteamStatsAndAchievements.AchievementEnum Achievement)[] s_candyAchievements =
    [
        (50f, SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_50),
        (100f, SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_100),
        (150f, SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_150),
        (200f, SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_200),
        (250f, SteamStatsAndAchievements.AchievementEnum.ACH_HALLOWEEN_250),
    ];

    private static void AchieveCandy(float value)
    {
        foreach (var (threshold, achievement) in s_candyAchievements)
            if (value >= threshold && !SteamStatsAndAchievements.IsAchieved(achievement))
                SteamStatsAndAchievements.Achieve(achievement);
    }

    // What the balance gained, cost and lost in this run, fractions included; the counter line shows whole coins.
    private static float s_earned, s_spent, s_lost;

    private static void Count(float change)
    {
        if (change > 0f) s_earned += change;
        else if (s_nextLossIsDeath) s_lost -= change;
        else s_spent -= change;
        s_nextLossIsDeath = false;
    }

    private static string? StoreKey() => ActiveStore()?.Key;

    // A Halloween round is played on a coin map until the Halloween map exists; like that map it keeps no store.
    private static (string Scene, string Key, string Log)? ActiveStore()
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween) return null;
        string scene = ActiveScene();
        foreach (var store in s_stores)
            if (string.Equals(store.Scene, scene, StringComparison.OrdinalIgnoreCase)) return store;
        return null;
    }

    // Once the cheat keys were used no store changes any more.
    private static void Store(string key, float value)
    {
        if (_usedCheat) return;
        Preferences.SetFloat(key, Mathf.Clamp(value, 0f, MaxCoins));
        Preferences.Save();
    }

    private void SetIcon(string name)
    {
        if (sprite.IsAlive()) sprite!.SpriteName = name;
    }

    private void SetText(string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    // A copy of the gain or loss template rises 2 units while it shrinks to nothing over 0.75 s, then goes.
    private void Float(int difference)
    {
        var template = difference >= 1 ? Plus : Minus;
        if (!template.IsAlive()) return;
        var copy = Instantiate(template!.GameObject, Transform);
        var t = copy.Transform;
        var start = template.Transform.LocalPosition;
        t.LocalPosition = start;
        t.LocalScale = template.Transform.LocalScale;
        var text = copy.GetComponent<UILabel>();
        if (text.IsAlive()) text!.Text = (difference >= 1 ? "+" : "") + difference.ToString(CultureInfo.InvariantCulture);
        copy.SetActive(true);
        StartCoroutine(Ease._Vector3(start, start + Vector3.UnitY * LabelRise, LabelSeconds, EaseType.InOut,
            v => { if (t.IsAlive()) t.LocalPosition = v; }, static () => { }));
        StartCoroutine(Ease._Vector3(t.LocalScale, Vector3.Zero, LabelSeconds, EaseType.InOut,
            v => { if (t.IsAlive()) t.LocalScale = v; }, () => { if (copy.IsAlive()) Destroy(copy); }));
    }

    private static bool GuideManagerRunning() => FindObjectOfType<GuideManager>() is { bStartGuid: true };

    /// <summary>The balance labels now floating off the counter, newest last.</summary>
    public IReadOnlyList<UILabel> FloatingLabels()
    {
        var list = new List<UILabel>();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var text = child.GetComponent<UILabel>();
            if (text.IsAlive() && !ReferenceEquals(text, label) && !ReferenceEquals(text, Plus) && !ReferenceEquals(text, Minus)) list.Add(text!);
        }
        return list;
    }
}
