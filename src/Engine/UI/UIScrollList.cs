namespace Tidewater.Engine.UI;

/// <summary>
/// A vertical list: the active children of <see cref="Content"/> are stacked from the top in rows of
/// <see cref="ItemHeight"/> pixels, and the content scrolls by dragging or the mouse wheel, clamped so the list
/// never scrolls past its ends. Put a clipping <see cref="UIPanel"/> and a hit-testable widget on the same object;
/// the view height is the panel's clip height.
/// </summary>
public sealed class UIScrollList : Behaviour, IUIDragHandler, IUIScrollHandler
{
    [SerializeField] private Transform? _content;
    [SerializeField] private float _itemHeight = 60f;
    [SerializeField] private float _spacing = 8f;
    [SerializeField] private float _wheelStep = 60f;

    [NonSerialized] private float _offset;

    public Transform? Content { get => _content; set { _content = value; Arrange(); } }

    public float ItemHeight { get => _itemHeight; set { _itemHeight = MathF.Max(1f, value); Arrange(); } }

    public float Spacing { get => _spacing; set { _spacing = MathF.Max(0f, value); Arrange(); } }

    /// <summary>Pixels per wheel step.</summary>
    public float WheelStep { get => _wheelStep; set => _wheelStep = value; }

    public float ViewHeight => GetComponent<UIPanel>()?.ClipSize.Y ?? GetComponent<UIWidget>()?.Height ?? 0f;

    /// <summary>Pixels scrolled down from the top, 0..<see cref="MaxOffset"/>.</summary>
    public float ScrollOffset { get => _offset; set { _offset = value; Arrange(); } }

    public int ItemCount
    {
        get
        {
            int n = 0;
            if (_content.IsAlive())
                for (int i = 0; i < _content!.ChildCount; i++)
                    if (_content.GetChild(i).GameObject.ActiveSelf) n++;
            return n;
        }
    }

    public float ContentHeight
    {
        get
        {
            int n = ItemCount;
            return n == 0 ? 0f : n * _itemHeight + (n - 1) * _spacing;
        }
    }

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewHeight);

    /// <summary>Scrolls so the item at <paramref name="index"/> is at the top (as far as the end allows).</summary>
    public void ScrollTo(int index) => ScrollOffset = index * (_itemHeight + _spacing);

    void IUIDragHandler.OnDrag(UIPointerEvent e) => ScrollOffset = _offset + e.WorldDelta.Y * UIRoot.PixelsPerUnit / MathF.Max(1e-5f, Transform.LossyScale.Y);

    void IUIScrollHandler.OnScroll(UIPointerEvent e) => ScrollOffset = _offset - e.ScrollDelta * _wheelStep;

    protected override void LateUpdate() => Arrange();

    /// <summary>Lays the items out and applies the (clamped) offset now.</summary>
    public void Arrange()
    {
        _offset = Mathf.Clamp(float.IsFinite(_offset) ? _offset : 0f, 0f, MaxOffset);
        if (!_content.IsAlive()) return;
        const float ppu = UIRoot.PixelsPerUnit;
        float top = ViewHeight * 0.5f;
        var cp = _content!.LocalPosition;
        _content.LocalPosition = new Vector3(cp.X, _offset / ppu, cp.Z);
        int row = 0;
        for (int i = 0; i < _content.ChildCount; i++)
        {
            var item = _content.GetChild(i);
            if (!item.GameObject.ActiveSelf) continue;
            float y = top - _itemHeight * 0.5f - row * (_itemHeight + _spacing);
            var p = item.LocalPosition;
            item.LocalPosition = new Vector3(p.X, y / ppu, p.Z);
            row++;
        }
    }
}
