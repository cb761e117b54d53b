/*
 * Counts up while the player's creature exists and rewrites a label only when its shown value
 * changes. Awake builds the widgets unless a root is already assigned. After that Update does the
 * work: without a creature it hides the root and zeroes the time, otherwise it adds the frame's
 * time, and it fills the three extra rows only while Tab is down. The _shown fields hold what each
 * label last displayed.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The time survived in this life ("MM:SS", game time, from 0 again whenever the player has no creature) and, while
/// Tab is held, the creature's size, the largest prey it swallows whole and its bite damage.
/// </summary>
public class MyCurrentStats : Behaviour
{
    public UILabel? Scale, DevourScale, Damage, TimeSurvived;
    public GameObject? root, stars, extended, background;

    public float _currentSurvivalTime;

    /// <summary>
    /// Starting values outside the normal readings, so the first one counts as a change: seconds
    /// count up from 0, and NaN differs from every number.
    /// </summary>
    private int _shownSecond = -1;
    private int _shownScale = int.MinValue, _shownDevour = int.MinValue;
    private float _shownDamage = float.NaN;

    /// <summary>Minutes are not capped: 6000 s reads "100:00".</summary>
    public static string Clock(float seconds)
    {
        // The fraction is cut, not rounded: 125.9 s becomes 125, then 2 and 5, and reads "02:05".
        int whole = (int)seconds;
        int minutes = whole / 60, rest = whole % 60;
        return Pad(minutes) + ":" + Pad(rest);
    }

    private static string Pad(int n) => n < 10 ? "0" + n.ToString(NumberText.Invariant) : n.ToString(NumberText.Invariant);

    protected override void Awake()
    {
        if (!root.IsAlive()) Build();
    }

    private void Build()
    {
        GameIcons.Register();
        root = HudParts.Child(Transform, "Root", Vector2.Zero);
        var r = root.Transform;
        HudParts.Sprite(r, "Back", Vector2.Zero, new Vector2(130f, 40f), HudParts.Panel, "rounded");
        TimeSurvived = HudParts.Label(r, "Time Survived", Vector2.Zero, new Vector2(120f, 36f), 28f, "00:00");
        stars = HudParts.Sprite(r, "Stars", new Vector2(-84f, 0f), new Vector2(28f, 28f), new Color(1f, 0.85f, 0.3f, 1f), "bolt").GameObject;
        extended = HudParts.Child(r, "Extended", new Vector2(0f, -82f));
        var x = extended.Transform;
        HudParts.Sprite(x, "Back", Vector2.Zero, new Vector2(130f, 116f), HudParts.Panel, "rounded");
        Scale = Row(x, "Scale", 34f, "fish");
        DevourScale = Row(x, "DevourScale", 0f, "drop");
        Damage = Row(x, "Damage", -34f, "bolt");
        extended.SetActive(false);
    }

    private static UILabel Row(Transform parent, string name, float y, string icon)
    {
        HudParts.Sprite(parent, name + " Icon", new Vector2(-42f, y), new Vector2(26f, 26f), new Color(0.7f, 0.9f, 1f, 1f), icon, depth: 1);
        return HudParts.Label(parent, name, new Vector2(14f, y), new Vector2(84f, 30f), 24f, "", UITextAlignment.MiddleLeft);
    }

    protected override void Start()
    {
        // Read once here, so a later change of mode does not show or hide the stars.
        if (stars.IsAlive()) stars!.SetActive(Gameplay.GM == Gameplay.Mode.Survival);
        Show(root, Creature().IsAlive());
    }

    /// <summary>
    /// Gives null both without a player and without a creature. Dead is not checked here, so the
    /// clock runs on for as long as the creature object exists.
    /// </summary>
    private static LivingEntity? Creature()
    {
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        return e.IsAlive() ? e : null;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive() && go!.ActiveSelf != shown) go.SetActive(shown);
    }

    protected override void Update()
    {
        var e = Creature();
        Show(root, e.IsAlive());
        if (!e.IsAlive())
        {
            _currentSurvivalTime = 0f;
            return;
        }
        _currentSurvivalTime += Time.DeltaTime;
        bool tab = Input.GetKey(KeyCode.Tab);
        Show(extended, tab);
        int second = (int)_currentSurvivalTime;
        // _shownSecond is not reset with the time. A new life after one of 75 s still starts
        // right, since 0 differs from 75; if it was 0, the label already reads "00:00".
        if (second != _shownSecond && TimeSurvived.IsAlive())
        {
            _shownSecond = second;
            TimeSurvived!.Text = Clock(_currentSurvivalTime);
        }
        if (!tab) return;
        float s = e!.Scale;
        // Cut to a whole number: a scale of 1.239 shows 123.
        HudParts.SetNumber(Scale, (int)(s * 100f), ref _shownScale);
        HudParts.SetNumber(DevourScale, (int)(s * 100f * LivingEntity.EAT_SCALE * e.EatModifier), ref _shownDevour);
        float damage = LivingEntity.CalculateDamage(s) * 100f * e.DamageStat;
        if (damage != _shownDamage && Damage.IsAlive())
        {
            _shownDamage = damage;
            Damage!.Text = NumberText.Format(damage, "F1");
        }
    }
}
