using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A sliced frame that resizes itself round the widgets of <see cref="TargetContainer"/>: the tooltip's background.</summary>
public class BoundsFittingSlicedSprite : Behaviour
{
    public const string NoContainer = "TargetContainer is null.";

    public GameObject? TargetContainer;
    public Vector3 margin = new(0f, 0f, 1f);
    public float Scale = 1f;
    /// <summary>Carried from the frame art; the panel fits it itself.</summary>
    public bool UpdateAutomaticaly = true;

    private Bounds _bounds;
    private readonly List<UIWidget> _widgets = new();

    public UISprite? SlicedSprite { get; private set; }

    /// <summary>The last box round the container, in HUD units; setting it moves and sizes the frame.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        private set
        {
            _bounds = value;
            if (!SlicedSprite.IsAlive()) return;
            var border = UIAtlas.Default.TryGet(SlicedSprite!.SpriteName, out var picture) ? picture.Border / UIRoot.PixelsPerUnit : Vector4.Zero;
            var size = value.Size;
            SlicedSprite.Transform.Position = value.Center + new Vector3(0f, 0f, margin.Z + 2f * size.Z);
            SlicedSprite.Pivot = new Vector2(0.5f, 0.5f);
            SlicedSprite.Size = new Vector2(margin.X, margin.Y) + new Vector2(size.X, size.Y) * UIRoot.PixelsPerUnit * Scale
                                + 8f * new Vector2(border.X + border.Z + 4f, border.Y + border.W + 4f);
        }
    }

    protected override void Awake() => SlicedSprite = GetComponent<UISprite>();

    /// <summary>Encloses every shown widget under the container; throws when the frame was given none.</summary>
    public void RecalculateBounds()
    {
        if (!TargetContainer.IsAlive()) throw new InvalidOperationException(NoContainer);
        TargetContainer!.GetComponentsInChildren(false, _widgets);
        if (_widgets.Count == 0) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        bool any = false;
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var w in _widgets)
        {
            if (!w.Enabled || w.Width <= 0f || w.Height <= 0f) continue;
            w.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                if (!any) { box = new Bounds(c, Vector3.Zero); any = true; }
                else box.Encapsulate(c);
            }
        }
        _widgets.Clear();
        Bounds = box;
    }
}
