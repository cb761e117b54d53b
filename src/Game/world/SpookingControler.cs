using Tidewater.Engine.UI;

namespace Assets.Code.Maps;

/// <summary>
/// Keeps decorative Halloween movers alive in proportion to the spook amount (a copy of its first child per
/// 1 / <see cref="Ratio"/> of the amount, one change a frame), or, with a label on its object, shows the amount
/// with warnings.
/// </summary>
public class SpookingControler : Behaviour
{
    public float Ratio = 0.5f;
    [NonSerialized] private GameObject? _example;
    [NonSerialized] private UILabel? _text;
    [NonSerialized] private List<GameObject>? _spawnedSpookingObjects;
    [NonSerialized] private int _labelled = -1;

    public const int MaxSpookAmount = 3000;
    public const string ArachnophobiaWarning = "Arachnophobia warning!";
    public const string CrashWarning = "Come on, it may crash...";
    public const string FrameRateWarning = "Truly, horryfing frame rate.";

    private static int s_spookAmount = 10;

    static SpookingControler() => StaticReset.Register(static () => s_spookAmount = 10);

    /// <summary>Clamped to 0..3000 on every write; the menus' spook buttons move it by 10.</summary>
    public static int SpookAmount
    {
        get => s_spookAmount;
        set => s_spookAmount = Math.Clamp(value, 0, MaxSpookAmount);
    }

    /// <summary>The copies alive, oldest first (none on a label).</summary>
    public IReadOnlyList<GameObject> Spawned => (IReadOnlyList<GameObject>?)_spawnedSpookingObjects ?? Array.Empty<GameObject>();

    protected override void Start()
    {
        _text = GetComponent<UILabel>();
        if (_text.IsAlive()) return;
        if (Transform.ChildCount > 0)
        {
            _example = Transform.GetChild(0).GameObject;
            _example.SetActive(false);
        }
        else Debug.LogError("SpookingControler " + GameObject.Name + ": neither a label nor an example child; it spawns nothing.");
        _spawnedSpookingObjects = new List<GameObject>();
    }

    protected override void Update()
    {
        if (_text.IsAlive())
        {
            // The text only changes with the amount: no string per frame.
            int amount = SpookAmount;
            if (amount == _labelled) return;
            _labelled = amount;
            _text!.Text = Label(amount, _text.Text);
            return;
        }
        var list = _spawnedSpookingObjects;
        if (list is null || !_example.IsAlive()) return;
        list.RemoveAll(static go => !go.IsAlive());
        int wanted = (int)(Ratio * SpookAmount);
        if (list.Count < wanted)
        {
            var copy = Instantiate(_example!, _example!.Transform.Position, _example.Transform.Rotation);
            copy.SetActive(true);
            list.Add(copy);
        }
        else if (list.Count > wanted)
        {
            Destroy(list[0]);
            list.RemoveAt(0);
        }
    }

    /// <summary>The label's text for an amount; exactly 80 leaves <paramref name="current"/> as it was.</summary>
    public static string Label(int amount, string current)
    {
        if (amount > 180) return FrameRateWarning;
        if (amount > 150) return CrashWarning;
        if (amount > 80) return ArachnophobiaWarning;
        if (amount < 80) return amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return current;
    }
}
