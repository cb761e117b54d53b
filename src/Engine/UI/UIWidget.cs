namespace Tidewater.Engine.UI;

/// <summary>
/// Something drawn on the UI canvas: a rectangle of <see cref="Width"/> × <see cref="Height"/> virtual pixels
/// around its object's transform, placed by <see cref="Pivot"/> (0,0 lower-left, 0.5,0.5 centre). Positions come
/// from the transform in UI units of <see cref="UIRoot.PixelsPerUnit"/> virtual pixels, so scale and rotation of the
/// objects above apply. Widgets draw in the order of their panel's depth, then their own <see cref="Depth"/>,
/// then the hierarchy.
/// </summary>
public abstract partial class UIWidget : Behaviour
{
    [SerializeField] private float _width = 100f;
    [SerializeField] private float _height = 100f;
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private int _depth;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _raycastTarget = true;

    /// <summary>Width in virtual pixels.</summary>
    /// <summary>Makes the widget lay out its geometry again at its next draw.</summary>
    public void MarkAsChanged() => OnGeometryChanged();

    public float Width { get => _width; set { if (_width != value) { _width = MathF.Max(0f, value); OnGeometryChanged(); } } }

    /// <summary>Height in virtual pixels.</summary>
    public float Height { get => _height; set { if (_height != value) { _height = MathF.Max(0f, value); OnGeometryChanged(); } } }

    public Vector2 Size { get => new(_width, _height); set { Width = value.X; Height = value.Y; } }

    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; OnGeometryChanged(); } } }

    /// <summary>Order within the panel: higher draws later, on top, and is hit first.</summary>
    public int Depth { get => _depth; set => _depth = value; }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Multiplies the colour's alpha and the panels' alpha.</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>Whether pointers hit this widget; decorations switch it off so clicks go through.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Size or pivot changed (labels re-lay their text).</summary>
    protected virtual void OnGeometryChanged() { }

    /// <summary>Sets the size without notifying, for widgets that size themselves to their content.</summary>
    protected void SetSizeSilently(float width, float height)
    {
        _width = width;
        _height = height;
    }

    /// <summary>The rectangle in the widget's local UI units (x right, y up), before the transform.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            const float ppu = UIRoot.PixelsPerUnit;
            var size = new Vector2(_width, _height) / ppu;
            var min = -_pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, max) = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(max.X, max.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m);
    }

    /// <summary>Whether a world point (on the UI plane) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Emits this widget's draw commands; <paramref name="ctx"/> maps its local pixels to the screen.</summary>
    internal abstract void Fill(UIDrawList list, in UIDrawContext ctx);
}
