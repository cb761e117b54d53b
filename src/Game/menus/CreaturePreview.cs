using Assets.Code.Foundation;
using Assets.Code.Presentation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// Shows a menu's display model in the interface: the model stands on a stage far below the map, on a layer only
/// the stage's own camera draws, and that camera renders into a texture the widget on this object shows. The stage
/// turns in real time, so the model keeps turning while the pause menu slows the game.
/// </summary>
public class CreaturePreview : Behaviour
{
    /// <summary>The layer the display models are drawn on; every other camera leaves it out.</summary>
    public const int Layer = 18;

    // Each stage gets its own spot, well out of every other camera's far plane and of the other stages' cameras.
    private const float StageSpacing = 200f;
    private static readonly Vector3 s_stagesOrigin = new(0f, -5000f, 0f);
    // Which spots hold a live stage. A view that goes gives its spot back: a carousel rebuilds all its views on
    // every opening, and ever further spots would end up where positions lose their precision.
    private static readonly List<bool> s_slotsInUse = new();

    static CreaturePreview() => StaticReset.Register(static () => s_slotsInUse.Clear());

    public int Width = 128;
    public int Height = 128;
    /// <summary>Turning speed in degrees per real second; 0 stands still.</summary>
    public float DegreesPerSecond = 30f;
    /// <summary>Camera distance in model lengths.</summary>
    public float Distance = 1.4f;
    public Color Background = new(0.05f, 0.12f, 0.2f, 1f);
    /// <summary>A flat view: how near a model stands then changes nothing, only where it stands across the view.</summary>
    public bool Orthographic;

    private GameObject? _stage;
    private Transform? _pivot;
    private Camera? _camera;
    private RenderTexture? _target;
    private Vector3 _aim;
    private int _slot = -1;
    private const float FieldOfView = 35f;

    /// <summary>Where display models go; made on first use.</summary>
    public Transform Stage
    {
        get
        {
            if (!_pivot.IsAlive()) Build();
            return _pivot!;
        }
    }

    public Camera? PreviewCamera => _camera;

    /// <summary>Whether <paramref name="t"/> is this view's stage (without making one).</summary>
    public bool IsStage(Transform t) => _pivot.IsAlive() && ReferenceEquals(t, _pivot);

    private void Build()
    {
        _stage = new GameObject(GameObject.Name + " (preview stage)");
        _slot = TakeSlot();
        _stage.Transform.Position = s_stagesOrigin + new Vector3(StageSpacing * _slot, 0f, 0f);
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(_stage.Transform, false);
        _pivot = pivot.Transform;
        var eye = new GameObject("Preview Camera");
        eye.Transform.SetParent(_stage.Transform, false);
        _camera = eye.AddComponent<Camera>();
        _camera.CullingMask = 1 << Layer;
        _camera.ClearFlags = CameraClearFlags.SolidColor;
        _camera.BackgroundColor = Background;
        _camera.FieldOfView = FieldOfView;
        _camera.Orthographic = Orthographic;
        _camera.NearClipPlane = 0.05f;
        _camera.FarClipPlane = StageSpacing / 2f;
        _camera.Depth = -10f;
        _target = new RenderTexture(Math.Max(Width, 8), Math.Max(Height, 8)) { Name = GameObject.Name + " preview" };
        _camera.TargetTexture = _target;
        var view = GetComponent<UITexture>();
        if (view.IsAlive()) view!.Texture = _target;
        Frame(1f);
        if (!IsActiveAndEnabled) _stage.SetActive(false);
    }

    /// <summary>Puts <paramref name="body"/> on the stage in place of what stood there, centred and framed by
    /// its length, keeping its scale and turn.</summary>
    public void Show(CreatureBody body)
    {
        var stage = Stage;
        for (int i = stage.ChildCount - 1; i >= 0; i--)
        {
            var old = stage.GetChild(i).GameObject;
            if (old != body.GameObject) Destroy(old);
        }
        var model = body.Transform;
        model.SetParent(stage, false);
        model.LocalPosition = Vector3.Zero;
        Place(body, Vector3.Zero);
    }

    /// <summary>Puts <paramref name="body"/> on the stage where it was placed (its local position, turn and scale
    /// kept, as on its tile) and aims the camera at <paramref name="aim"/>, the point the placement is about. A body
    /// already under an anchor on the stage stays there, beside nothing else.</summary>
    public void ShowPlaced(CreatureBody body, Vector3 aim)
    {
        var stage = Stage;
        var holder = body.Transform.Parent.IsAlive() && body.Transform.Parent!.IsChildOf(stage) ? body.Transform.Parent! : stage;
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var old = holder.GetChild(i).GameObject;
            if (old != body.GameObject) Destroy(old);
        }
        body.Transform.SetParent(holder, false);
        Place(body, aim);
    }

    private void Place(CreatureBody body, Vector3 aim)
    {
        var model = body.Transform;
        foreach (var child in model.GetComponentsInChildren<Transform>(true)) child.GameObject.Layer = Layer;
        _aim = aim;
        Frame(body.Length * MathF.Abs(model.LocalScale.X));
    }

    private void Frame(float size)
    {
        if (!_camera.IsAlive() || !_pivot.IsAlive()) return;
        float d = MathF.Max(size, 0.1f) * Distance + 0.5f;
        var aim = _pivot!.Parent!.InverseTransformPoint(_pivot.TransformPoint(_aim));
        // A flat view shows what a perspective view at that distance shows of the aim's plane, from further back so
        // nothing placed nearer is cut.
        float back = Orthographic ? d + 20f : d;
        _camera!.Transform.LocalPosition = aim + new Vector3(0f, back * 0.25f, -back);
        _camera.Transform.LookAt(_pivot.TransformPoint(_aim));
        _camera.OrthographicSize = d * MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
    }

    protected override void Update()
    {
        if (_pivot.IsAlive() && DegreesPerSecond != 0f)
            _pivot!.Rotate(new Vector3(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f));
        // Cameras made after this one (the map camera comes with the player) must not draw the stage either.
        // By index: a foreach over the read-only list would box its enumerator every frame of an open menu.
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.CullingMask != 1 << Layer && c.SeesLayer(Layer)) c.CullingMask &= ~(1 << Layer);
        }
    }

    // The stage stands apart from the view, so it goes off and on with it: the model of a hidden tile, or of a
    // closed menu, neither animates nor draws.
    protected override void OnDisable()
    {
        if (_camera.IsAlive()) _camera!.Enabled = false;
        if (_stage.IsAlive()) _stage!.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_camera.IsAlive()) _camera!.Enabled = true;
        if (_stage.IsAlive()) _stage!.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // Off at once: the stage goes at the end of the frame, and its spot may be taken before then.
        if (_camera.IsAlive()) { _camera!.TargetTexture = null; _camera.Enabled = false; }
        _target?.Release();
        if (_stage.IsAlive()) Destroy(_stage!);
        if (_slot >= 0 && _slot < s_slotsInUse.Count) s_slotsInUse[_slot] = false;
        _slot = -1;
    }

    private static int TakeSlot()
    {
        int slot = s_slotsInUse.IndexOf(false);
        if (slot < 0)
        {
            slot = s_slotsInUse.Count;
            s_slotsInUse.Add(true);
        }
        else s_slotsInUse[slot] = true;
        return slot;
    }
}
