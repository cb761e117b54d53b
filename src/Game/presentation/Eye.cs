using Assets.Code.GameLogic.UI;
using Assets.Code.Presentation;

namespace Assets.Code.Things.Extensions;

/// <summary>
/// One eye of a creature: it tilts with the creature's anger, is drawn larger on small creatures, and drives the eye
/// material's eyelid slide ("_vieckoSlide") and iris offset ("_duhovkaOffset") each frame. A close-up detail: it runs
/// only while its creature is in high detail and the graphics quality allows.
/// </summary>
public class Eye : Behaviour
{
    public enum EyeType { Left = 0, Right = 1 }

    /// <summary>The creature's skin colour, read by the egg and the baby.</summary>
    public Vector3 skinColor;
    public EyeType Type;
    /// <summary>The owning creature; found among the parents when left unset.</summary>
    [NonSerialized] public IBodyOwner? Main;
    public Vector3 defaultEulers;
    public Vector3 DefaultSize = Vector3.One;
    [NonSerialized] private List<Renderer>? _renderers;
    [NonSerialized] private Material? _defaultMaterial;
    [NonSerialized] internal MaterialPropertyBlock? _currentBlock;
    // The renderer list and block each start draws with, made with the eye: a pooled model's eye gets them back
    // emptied, so a creature waking in play makes neither.
    private readonly List<Renderer> _ownRenderers = new();
    private readonly MaterialPropertyBlock _ownBlock = new();
    [SerializeField] internal float _defaultSlide;
    /// <summary>Divides the focus offset; never 0.</summary>
    [SerializeField] internal float _defaultScale = 1f;
    [SerializeField] internal Vector3 _defaultOffset;
    [NonSerialized] internal float _slide;
    [NonSerialized] internal Vector3 _offset;
    [NonSerialized] internal Quaternion rotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 scale;
    [NonSerialized] private Quaternion _smoothRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _smoothScale;
    [NonSerialized] private Action<int>? _onQuality;
    [NonSerialized] private Action<float>? _onGrow;
    // Made with the eye and kept by a pooled model's copy, so a start joins the listeners without allocating.
    private readonly Action<int> _qualityHandler;
    private readonly Action<float> _growHandler;
    [NonSerialized] private bool _started;
    // What the renderers were last given: the lid and iris often hold still, and handing the block over costs a copy.
    [NonSerialized] private bool _drawn;
    [NonSerialized] private float _drawnSlide;
    [NonSerialized] private Vector3 _drawnOffset;
    [NonSerialized] private Vector3 _tiltEuler = new(float.NaN);
    [NonSerialized] private Quaternion _tiltTurn;

    /// <summary>
    /// The material the eye was made with, taken on first read from the first active renderer below it. A different
    /// one (the baby hands over its adult's) is recorded and the eye starts over with the renderers now active and
    /// a fresh property block; the renderers keep their own materials.
    /// </summary>
    public Material? DefaultMaterial
    {
        get
        {
            if (_defaultMaterial is null && GetComponentInChildren<Renderer>(false) is { } first && first.IsAlive())
                _defaultMaterial = first.SharedMaterial;
            return _defaultMaterial;
        }
        set
        {
            if (ReferenceEquals(value, _defaultMaterial)) return;
            _defaultMaterial = value;
            _renderers = new List<Renderer>();
            GetComponentsInChildren(false, _renderers);
            _currentBlock = new MaterialPropertyBlock();
            _drawn = false;
        }
    }

    public IReadOnlyList<Renderer> Renderers => (IReadOnlyList<Renderer>?)_renderers ?? [];

    protected override void Awake() => Unmirror();

    /// <summary>A mirrored eye (negative z scale) is turned round instead, so its lid and iris read the right way.</summary>
    private void Unmirror()
    {
        var s = Transform.LocalScale;
        if (s.Z >= 0f) return;
        Transform.LocalScale = new Vector3(s.X, s.Y, -s.Z);
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X + 180f, euler.Y, euler.Z);
    }

    public Eye()
    {
        _qualityHandler = ReQualtiy;
        _growHandler = _ => Transform.LocalScale = _smoothScale = scale = NormalScale();
    }

    protected override void Start()
    {
        Unmirror();
        Main ??= BodyOwner.Of(this);
        Enabled = Graphics.Quality > 1;
        _onQuality = _qualityHandler;
        Graphics.OnQualityChange += _onQuality;
        defaultEulers = Transform.LocalEulerAngles;
        _smoothRotation = rotation = Transform.LocalRotation;
        Main?.AddEye(this);
        DefaultSize = Transform.LocalScale;
        Transform.LocalScale = _smoothScale = scale = NormalScale();
        if (Main is not null)
        {
            _onGrow = _growHandler;
            Main.OnScale += _onGrow;
        }
        _started = true;

        var first = GetComponentInChildren<Renderer>(true);
        if (!first.IsAlive())
        {
            Debug.LogError("Null renderer: " + (Main?.Name ?? Name), this);
            return;
        }
        _defaultMaterial ??= first!.SharedMaterial;
        if (_renderers is null)
        {
            GetComponentsInChildren(false, _ownRenderers);
            _renderers = _ownRenderers;
        }
        if (_currentBlock is null)
        {
            _ownBlock.Clear();
            _currentBlock = _ownBlock;
        }
        foreach (var r in _renderers)
        {
            r.ShadowCastingMode = ShadowCastingMode.Off;
            r.SetPropertyBlock(_currentBlock);
        }
    }

    /// <summary>On a quality change the eyes stay on only above level 3; the creature's detail switch turns them back on.</summary>
    public void ReQualtiy(int level) => Enabled = level > 3;

    protected override void OnDestroy()
    {
        if (_onQuality is not null) Graphics.OnQualityChange -= _onQuality;
        if (Main is not null && _onGrow is not null) Main.OnScale -= _onGrow;
    }

    /// <summary>Small creatures get up to 1.75 times larger eyes; from scale 1.2 on they keep their modelled size.</summary>
    public Vector3 NormalScale()
    {
        float s = Main?.Scale ?? 1.2f;
        return DefaultSize * Math.Clamp(2f - s / 1.2f, 1f, 1.75f);
    }


    protected override void Update()
    {
        var main = Main;
        if (main is null || !_started) return;
        if (!main.HighDetail)
        {
            Enabled = false;
            return;
        }
        float k = Time.DeltaTime * 5f;
        // The tilt's turn is worked out again only when it changes: an eye mostly holds its calm pose.
        var tilt = defaultEulers + new Vector3(0, 0, main.Anger * 45f);
        if (!Vec3.SameBits(tilt, _tiltEuler)) (_tiltEuler, _tiltTurn) = (tilt, Quat.Euler(tilt));
        var target = _tiltTurn;
        _smoothRotation = Quat.Lerp(_smoothRotation, target, k);
        if (Quat.Angle(_smoothRotation, rotation) > 1f)
        {
            rotation = _smoothRotation;
            Transform.LocalRotation = rotation;
        }
        _smoothScale = Vector3.Lerp(_smoothScale, NormalScale(), Mathf.Clamp01(k));
        if (MathF.Abs(_smoothScale.X - scale.X) > 0.0001f)
        {
            scale = _smoothScale;
            Transform.LocalScale = scale;
        }
        var block = _currentBlock;
        if (block is null || _renderers is null) return;
        _slide = _defaultSlide + 2f * main.EyeSlide;
        float divisor = _defaultScale != 0f ? _defaultScale : 1f;
        _offset = _defaultOffset + new Vector3(Math.Clamp(main.Focus, -1f, 1f), 0, 0) / divisor * 0.075f;
        if (_drawn && _slide == _drawnSlide && _offset == _drawnOffset) return;
        (_drawn, _drawnSlide, _drawnOffset) = (true, _slide, _offset);
        block.SetFloat("_vieckoSlide", _slide);
        block.SetVector("_duhovkaOffset", new Vector4(_offset, 0f));
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].SetPropertyBlock(block);
    }
}
