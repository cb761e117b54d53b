namespace Tidewater.Engine.UI;

/// <summary>
/// Text in a rectangle: font, size (pixels per em), colour, alignment, wrap and overflow, line spacing, inline
/// colour codes ("^cRGBA") and a shadow or outline. Setting the text lays it out at once, so
/// <see cref="PrintedSize"/> and the resized rectangle are known before the frame ends.
/// </summary>
public sealed partial class UILabel : UIWidget
{
    [SerializeField] private string _text = "";
    [SerializeField] private string _font = UIFont.DefaultName;
    [SerializeField] private float _fontSize = 24f;
    [SerializeField] private UITextAlignment _alignment = UITextAlignment.MiddleCenter;
    [SerializeField] private UILabelOverflow _overflow = UILabelOverflow.Overflow;
    [SerializeField] private float _lineSpacing;
    [SerializeField] private bool _colorCodes = true;
    [SerializeField] private UILabelEffect _effect;
    [SerializeField] private Color _effectColor = Color.Black;
    [SerializeField] private Vector2 _effectDistance = new(1.5f, 1.5f);

    [NonSerialized] private readonly List<UIGlyph> _glyphs = new();
    [NonSerialized] private readonly List<float> _lineWidths = new();
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private Vector2 _printed;
    [NonSerialized] private float _finalSize;
    [NonSerialized] private int _shownGlyphs;
    [NonSerialized] private UIFont? _fontCache;

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; Rebuild(); } } }

    /// <summary>Font name in content/Fonts (its metrics file), the shipped CJK font by default.</summary>
    public string Font { get => _font; set { if (_font != value) { _font = value; _fontCache = null; Rebuild(); } } }

    /// <summary>Pixels per em on the virtual canvas.</summary>
    public float FontSize { get => _fontSize; set { value = MathF.Max(1f, value); if (_fontSize != value) { _fontSize = value; Rebuild(); } } }

    public UITextAlignment Alignment { get => _alignment; set => _alignment = value; }

    public UILabelOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; Rebuild(); } } }

    /// <summary>Extra pixels between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Rebuild(); } } }

    /// <summary>Whether "^cRGBA" in the text recolours what follows (on by default).</summary>
    public bool ColorCodes { get => _colorCodes; set { if (_colorCodes != value) { _colorCodes = value; Rebuild(); } } }

    public UILabelEffect Effect { get => _effect; set => _effect = value; }
    public Color EffectColor { get => _effectColor; set => _effectColor = value; }

    /// <summary>Shadow offset (right and down) or outline thickness, in pixels.</summary>
    public Vector2 EffectDistance { get => _effectDistance; set => _effectDistance = value; }

    public UIFont FontMetrics => _fontCache ??= UIFont.Get(_font);

    /// <summary>Size of the laid-out text in virtual pixels (after shrinking or clamping).</summary>
    public Vector2 PrintedSize { get { EnsureLayout(); return _printed; } }

    /// <summary>The font size after shrink-to-fit.</summary>
    public float FinalFontSize { get { EnsureLayout(); return _finalSize; } }

    /// <summary>Number of text lines drawn.</summary>
    public int LineCount { get { EnsureLayout(); return _lineWidths.Count; } }

    /// <summary>The laid-out characters that are drawn (clamped lines left out).</summary>
    public ReadOnlySpan<UIGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs)[.._shownGlyphs];
        }
    }

    /// <summary>True when some character of the text has no glyph in the font (it draws as a box).</summary>
    public bool HasMissingGlyphs
    {
        get
        {
            foreach (var g in Glyphs)
                if (g.Missing) return true;
            return false;
        }
    }

    /// <summary>Lays the text out now; sizes of self-sizing labels update at once.</summary>
    public void Rebuild()
    {
        _dirty = true;
        EnsureLayout();
    }

    protected override void OnGeometryChanged() => _dirty = true;

    private void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        var font = FontMetrics;
        bool wrap = _overflow != UILabelOverflow.ResizeFreely;
        float wrapWidth = wrap ? Width : 0f;
        _finalSize = _fontSize;
        _printed = UITextLayout.Layout(_text, font, _finalSize, wrapWidth, _lineSpacing, _colorCodes, _glyphs, _lineWidths);
        if (_overflow == UILabelOverflow.Shrink)
        {
            while ((_printed.Y > Height + 0.01f || _printed.X > Width + 0.01f) && _finalSize > 4f)
            {
                _finalSize = MathF.Max(4f, MathF.Floor(_finalSize * 0.92f));
                _printed = UITextLayout.Layout(_text, font, _finalSize, wrapWidth, _lineSpacing, _colorCodes, _glyphs, _lineWidths);
            }
        }
        _shownGlyphs = _glyphs.Count;
        if (_overflow == UILabelOverflow.Clamp) Clamp(font);
        if (_overflow == UILabelOverflow.ResizeFreely) SetSizeSilently(_printed.X, _printed.Y);
        else if (_overflow == UILabelOverflow.ResizeHeight) SetSizeSilently(Width, _printed.Y);
    }

    private void Clamp(UIFont font)
    {
        float lineStep = font.LineHeight(_finalSize) + _lineSpacing;
        int lines = Math.Max(1, (int)((Height - font.LineHeight(_finalSize)) / lineStep + 1.0001f));
        if (lines >= _lineWidths.Count) return;
        _lineWidths.RemoveRange(lines, _lineWidths.Count - lines);
        int shown = 0;
        while (shown < _glyphs.Count && _glyphs[shown].Line < lines) shown++;
        _shownGlyphs = shown;
        float width = 0f;
        foreach (var w in _lineWidths) width = MathF.Max(width, w);
        _printed = new Vector2(width, (lines - 1) * lineStep + font.LineHeight(_finalSize));
    }
}
