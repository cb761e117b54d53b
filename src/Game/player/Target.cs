using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Rendering;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A marker in the world on the thing the player last damaged: a spinning frame turned to the map camera, with the
/// thing's name and its distance in metres on the HUD beside it.
/// </summary>
public class Target : Behaviour
{
    public const string MarksCounter = "target_marks";
    public const float SpinDegreesPerSecond = 30f;

    public static Target? Instance;

    public UILabel? distanceTextMesh, nameTextMesh;
    public GameObject? Sprite;
    /// <summary>Carried from the marker art; nothing points it.</summary>
    public GameObject? Arrow;

    private ActiveThing? _thing;
    private GameObject? _labels;
    private UIFollowWorld? _follow;
    private int _shownHundredths = int.MinValue;

    static Target() => StaticReset.Register(static () => Instance = null);

    /// <summary>The marked thing; marking the same one again changes nothing, so its scale is not refreshed.</summary>
    public ActiveThing? Thing
    {
        get => _thing;
        set
        {
            if (ReferenceEquals(value, _thing)) return;
            _thing = value;
            if (!value.IsAlive())
            {
                Show(false);
                return;
            }
            if (nameTextMesh.IsAlive()) nameTextMesh!.Text = PlainName(value!.GameObject.Name);
            Show(true);
            float k = value is Food ? 1.1f : 0.6f;
            Transform.LocalScale = new Vector3(-1f, 1f, 1f) * k * value!.Scale;
            GameCounters.Add(MarksCounter);
        }
    }

    private static string PlainName(string name)
        => name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length].TrimEnd() : name;

    /// <summary>"12.34m": the distance cut (not rounded) to hundredths.</summary>
    public static string DistanceText(int hundredths)
    {
        // A moving mark changes its distance most frames: the texts of the first 200 m are made once each.
        if ((uint)hundredths >= (uint)s_distanceTexts.Length) return NumberText.G7(hundredths / 100f) + "m";
        return s_distanceTexts[hundredths] ??= NumberText.G7(hundredths / 100f) + "m";
    }

    private static readonly string?[] s_distanceTexts = new string?[20000];

    protected override void Awake()
    {
        Instance = this;
        if (!Sprite.IsAlive()) BuildFrame();
        if (!nameTextMesh.IsAlive()) BuildLabels();
        // Nothing is marked yet: a frame round the origin would mislead.
        if (!_thing.IsAlive()) Show(false);
    }

    protected override void OnDestroy()
    {
        if (_labels.IsAlive()) Destroy(_labels!);
    }

    private void Show(bool shown)
    {
        if (GameObject.ActiveSelf != shown) GameObject.SetActive(shown);
        if (_labels.IsAlive() && _labels!.ActiveSelf != shown) _labels.SetActive(shown);
    }

    // Four thin bars round the thing: boxes, so the frame shows from either side however the marker is mirrored.
    private void BuildFrame()
    {
        Sprite = new GameObject("Sprite");
        Sprite.Transform.SetParent(Transform, false);
        var material = new Material(Shader.Transparent) { Name = "Target Marker", Color = new Color(1f, 0.35f, 0.2f, 0.8f) };
        var bar = MeshBuilder.Box(new Vector3(0.9f, 0.08f, 0.02f));
        for (int i = 0; i < 4; i++)
        {
            var side = new GameObject("Side");
            side.Transform.SetParent(Sprite.Transform, false);
            side.Transform.LocalRotation = Quat.Euler(0f, 0f, 45f + 90f * i);
            side.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 1.1f, 0f), side.Transform.LocalRotation);
            side.AddComponent<MeshFilter>().SharedMesh = bar;
            side.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    // The texts stand on their own canvas: the marker itself moves, turns and is mirrored in the world.
    private void BuildLabels()
    {
        _labels = new GameObject("Target Labels");
        _labels.AddComponent<UIRoot>();
        var follow = HudParts.Child(_labels.Transform, "Follow", Vector2.Zero);
        var f = _follow = follow.AddComponent<UIFollowWorld>();
        f.Target = Transform;
        f.PixelOffset = new Vector2(0f, 46f);
        nameTextMesh = HudParts.Label(follow.Transform, "Name", new Vector2(0f, 14f), new Vector2(220f, 28f), 22f, "");
        distanceTextMesh = HudParts.Label(follow.Transform, "Distance", new Vector2(0f, -12f), new Vector2(220f, 26f), 20f, "");
        if (!GameObject.ActiveSelf) _labels.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_labels.IsAlive()) _labels!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_labels.IsAlive()) _labels!.SetActive(false);
    }

    protected override void Update()
    {
        if (InGameCamera.Exists)
        {
            var cam = InGameCamera.Instance.Camera;
            if (cam.IsAlive() && _follow.IsAlive() && _follow!.WorldCamera != cam) _follow.WorldCamera = cam;
            Transform.LookAt(InGameCamera.CameraPosition);
        }
        var thing = _thing;
        if (!thing.IsAlive()) return; // it stays where it was with its last texts
        Transform.Position = thing!.Position;
        if (Sprite.IsAlive())
            Sprite!.Transform.LocalRotation *= Quat.Euler(0f, 0f, SpinDegreesPerSecond * Time.DeltaTime);
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || !distanceTextMesh.IsAlive()) return;
        int hundredths = (int)(Vector3.Distance(e!.Position, thing.Position) * 100f);
        if (hundredths == _shownHundredths) return;
        _shownHundredths = hundredths;
        distanceTextMesh!.Text = DistanceText(hundredths);
    }
}
