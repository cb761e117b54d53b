namespace Tidewater.Engine.Tests.Content;

public enum Finish { Unknown = -1, Matte, Gloss, Pearl }

[Flags]
public enum Senses { None = 0, Sight = 1, Smell = 2, Touch = 4 }

[Serializable]
public class FinShape
{
    public float Length;
    public Vector2 Tip;
    public GameObject? Anchor;
    public List<int> Rays = new();
}

public struct Span
{
    public float Min;
    public float Max;
}

/// <summary>A component with one field of every kind the loaders and the cloner handle.</summary>
public class Kitchen : Component
{
    public int Count;
    public float Speed;
    public double Precise;
    public long Big;
    public byte Small;
    public bool Flag;
    public string? Label;
    public Finish Finish;
    public Senses Senses;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn;
    public Color Tint;
    public Color32 Tint32;
    public LayerMask Mask;
    public int[] Numbers = [];
    public List<string> Words = new();
    public FinShape? Shape;
    public Span Range;
    public float? Optional;
    public AnimationCurve? Ease;
    public Gradient? Fade;
    [SerializeField] private int _secret = 0;
    public Dictionary<string, int> Tally = new();

    public int Secret => _secret;

    /// <summary>Settable property, reached as a fallback when no field has the name.</summary>
    public float Doubled { get => Speed * 2f; set => Speed = value / 2f; }
}

/// <summary>References of every shape: objects, transforms, components, interfaces, lists, assets.</summary>
public class Links : Behaviour
{
    public static int Awakes;

    public GameObject? Target;
    public Transform? Pivot;
    public Kitchen? Kitchen;
    public Behaviour? AnyBehaviour;
    public IMarker? Marker;
    public List<GameObject> Many = new();
    public GameObject? Template;
    public Kitchen? TemplateKitchen;
    public Palette? Palette;
    public TextAsset? Notes;
    public FinShape? Shape;

    protected override void Awake() => Awakes++;
}

public interface IMarker;

public class Marker : Behaviour, IMarker;

/// <summary>A component whose checks also run at load: a negative depth refuses it, a long reach is clamped.</summary>
public class Diver : Component
{
    public float Depth;
    public float Reach;
}

/// <summary>A data asset; Awake sees the loaded fields.</summary>
public class Palette : ScriptableAsset
{
    public Color Main;
    public float Weight;
    public Palette? Fallback;
    public float WeightSeenInAwake = -1f;

    protected override void Awake() => WeightSeenInAwake = Weight;
}

internal static class ProbeChecks
{
    [TemplateCheck]
    private static string? SpeedIsNotNegative(Kitchen k) => k.Speed < 0f ? $"Speed {NumberText.G7(k.Speed)} is negative" : null;

    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Refuse)]
    private static string? DepthIsNotNegative(Diver d) => d.Depth < 0f ? $"Depth {NumberText.G7(d.Depth)} is negative" : null;

    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Clamp)]
    private static string? ReachIsShort(Diver d)
    {
        if (d.Reach <= 10f) return null;
        d.Reach = 10f;
        return "Reach is above 10; clamped to 10";
    }

    [TemplateCheck]
    private static string? PaletteHasWeight(Palette p) => p.Weight <= 0f ? "Weight must be above 0" : null;
}
