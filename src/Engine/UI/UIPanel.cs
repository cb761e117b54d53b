namespace Tidewater.Engine.UI;

/// <summary>
/// Groups the widgets below it: they draw at the panel's <see cref="Depth"/> (panels sort before widgets),
/// fade with its <see cref="Alpha"/> (nested panels multiply) and, when <see cref="Clipping"/> is on, are cut to
/// its clip rectangle for both drawing and pointer hits.
/// </summary>
public sealed class UIPanel : Behaviour
{
    [SerializeField] private int _depth;
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _clipping;
    [SerializeField] private Vector2 _clipSize = new(400f, 300f);
    [SerializeField] private Vector2 _clipOffset;

    public int Depth { get => _depth; set => _depth = value; }

    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    public bool Clipping { get => _clipping; set => _clipping = value; }

    /// <summary>Clip rectangle size in virtual pixels, centred on the panel's object plus <see cref="ClipOffset"/>.</summary>
    public Vector2 ClipSize { get => _clipSize; set => _clipSize = Vector2.Max(Vector2.Zero, value); }

    public Vector2 ClipOffset { get => _clipOffset; set => _clipOffset = value; }
}
