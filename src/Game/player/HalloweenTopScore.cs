using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>The best candy count ever reached, kept in the preferences and saved the moment it is beaten.</summary>
public class HalloweenTopScore : Behaviour
{
    public const string Key = "HalloweenHighestScore";

    public int highest;
    public UILabel? TextMesh;
    private int _shown = int.MinValue;

    /// <summary>The label on <paramref name="go"/>, made when the scene gives none.</summary>
    internal static UILabel LabelOn(GameObject go, Color color)
    {
        var label = go.GetComponent<UILabel>();
        if (label.IsAlive()) return label!;
        label = go.AddComponent<UILabel>();
        label.Size = new Vector2(120f, 36f);
        label.FontSize = 30f;
        label.Color = color;
        label.Effect = UILabelEffect.Outline;
        label.RaycastTarget = false;
        return label;
    }

    protected override void Awake() => TextMesh = LabelOn(GameObject, new Color(1f, 0.85f, 0.3f, 1f));

    protected override void Start()
    {
        highest = Preferences.GetInt(Key);
        HudParts.SetNumber(TextMesh, highest, ref _shown);
    }

    protected override void Update()
    {
        // Compared whole: a fractional count over the best would otherwise write the same value every frame.
        int candy = (int)PlayerCurrency.CandyAmount;
        if (candy <= highest) return;
        highest = candy;
        Preferences.SetInt(Key, highest);
        Preferences.Save();
        HudParts.SetNumber(TextMesh, highest, ref _shown);
    }
}
