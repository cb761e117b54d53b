using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A vertical scroll bar for a content container. The player drags the thumb with the toolkit's drag handling;
/// after every frame the thumb is sized to the part of the content in view, kept on the bar, and the content
/// is moved up by as much of its overflow as the thumb has travelled down the bar.
/// </summary>
/// <remarks>
/// The bar's object sits at the top centre of the view: the bar runs from y 0 down to -<see cref="height"/>
/// units, the thumb stands at x <see cref="width"/> / 2. The thumb sprite is meant to be shown at half its height
/// (local y scale 0.5), so its drawn length is the computed length in pixels. The content's bounds are measured
/// in the bar's own units when the bar starts and then every 0.5 s of game time, not every frame.
/// </remarks>
public class Slider : Behaviour
{
    private const float RecalculateSeconds = 0.5f;

    /// <summary>Not used; kept for the layouts that name them.</summary>
    public GameObject? UpperMask;

    /// <summary>Not used; kept for the layouts that name them.</summary>
    public GameObject? LowerMask;

    /// <summary>Not used; kept for the layouts that name it.</summary>
    public GameObject? Background;

    /// <summary>The content that scrolls.</summary>
    public GameObject? TargetContainer;

    /// <summary>The thumb.</summary>
    public UISprite? SlidingSprite;

    /// <summary>Width of the view in units; the thumb stands at half of it.</summary>
    public float width = 8f;

    /// <summary>Height of the view and of the bar in units.</summary>
    public float height = 8f;

    public bool RecalculateBoundsAutomaticaly = true;

    [SerializeField] private float _time = RecalculateSeconds;

    /// <summary>Added to the measured content size (only the height is read).</summary>
    public Vector3 AdditionUp;

    /// <summary>Added to the measured content size (only the height is read).</summary>
    public Vector3 AdditionDown;

    [NonSerialized] private readonly List<UIWidget> _widgets = new();

    /// <summary>The content's bounds in the bar's units.</summary>
    public Bounds Bounds { get; set; }

    // Measured once before the first frame, so the thumb has its length from the start: a thumb that shrank
    // after the first measure would keep its centre and open the list part-way down.
    protected override void Start()
    {
        if (RecalculateBoundsAutomaticaly && TargetContainer.IsAlive()) RecalculateBounds();
    }

    protected override void LateUpdate()
    {
        if (RecalculateBoundsAutomaticaly)
        {
            _time -= Time.DeltaTime;
            if (_time <= 0f)
            {
                _time = RecalculateSeconds;
                RecalculateBounds();
            }
        }
        if (!SlidingSprite.IsAlive()) return;
        var thumb = SlidingSprite!;
        float contentHeight = Bounds.Size.Y;

        // The thumb's share of the bar is the share of the content in view (at least 40 px). Reading that share
        // as view / (content / 20) is the same only for a 20-unit view: a shorter one would show a full-length
        // thumb, and so no scrolling, over content that does not fit.
        float h = Mathf.Clamp(height / contentHeight * height * 20f, 40f, height * 20f);
        if (float.IsNaN(h)) h = 40f; // no content and no view: the shortest thumb
        thumb.Height = 2f * h;

        float t = thumb.Height;
        float s = thumb.Transform.LocalScale.Y;
        float half = t / 20f * 0.5f * s;
        var p = thumb.Transform.LocalPosition;
        float y = Mathf.Clamp(p.Y, -height + half, -half);
        thumb.Transform.LocalPosition = new Vector3(width * 0.5f, y, p.Z);

        if (!TargetContainer.IsAlive()) return;
        float overflow = Mathf.Clamp(contentHeight - height, 0f, 9999f);
        float travel = height - t / 20f * s + 0.0001f;
        TargetContainer!.Transform.LocalPosition = new Vector3(0f, -(y + t * s / 20f * 0.5f) * overflow / travel, -1f);
    }

    /// <summary>Measures every widget shown under the content, in the bar's units; with none the bounds stay.</summary>
    /// <exception cref="InvalidOperationException">There is no content.</exception>
    public void RecalculateBounds()
    {
        if (!TargetContainer.IsAlive()) throw new InvalidOperationException("TargetContainer is null.");
        _widgets.Clear();
        TargetContainer!.GetComponentsInChildren(false, _widgets);
        if (_widgets.Count == 0) return;
        var b = new Bounds(ToBar(_widgets[0].Transform).Translation, Vector3.Zero);
        foreach (var w in _widgets)
        {
            var m = ToBar(w.Transform);
            var (min, max) = w.LocalRect;
            b.Encapsulate(Vector3.Transform(new Vector3(min.X, min.Y, 0f), m));
            b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0f), m));
            b.Encapsulate(Vector3.Transform(new Vector3(max.X, max.Y, 0f), m));
            b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0f), m));
        }
        b.Extents += AdditionUp * 0.5f;
        b.Extents += AdditionDown * 0.5f;
        Bounds = b;
    }

    // From a transform under the bar to the bar's units, through the local transforms in between only: the
    // bar's own scale (zero while its panel eases open) must not enter, or the measure cannot be inverted.
    private Matrix4x4 ToBar(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (Transform? x = t; x.IsAlive() && !ReferenceEquals(x, Transform); x = x!.Parent)
            m *= Matrix4x4.CreateScale(x!.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m;
    }
}
