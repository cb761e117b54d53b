using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// One widget of the buff column: the buff's icon, a ring of its progress in the buff's colour and the stack count.
/// Its slot height, a small tilt and a pop of its scale run on damped springs, so the column settles softly.
/// </summary>
public class UIBuff : Behaviour
{
    /// <summary>The widget's size in HUD pixels; slots are 6 units (120 px) apart, so neighbours never touch.</summary>
    public const float Pixels = 84f;
    public const float StackPop = 0.33f;

    public UISprite? _bar, _backGround;
    public Icon? _icon;
    public UILabel? _stackCount;

    public float _progress = 1f;
    public int _stack;

    private SpringParams _motionParams, _positionParams;

    /// <summary>The height of the widget's slot in HUD units, set by the buff column.</summary>
    public float HeightOffset;
    public float _heightOverShoot, _heightOverShootSpeed;
    public float _randomAngle;
    public float _randomRotation;
    public float _randomRotationOverShoot, _randomRotationOverSpeed;
    public Vector3 _scale = Vector3.One;
    public Vector3 _scaleOverShoot = Vector3.One;
    public Vector3 _scaleOverShootSpeed = Vector3.One;

    private int _shownStack = -1;

    /// <summary>The ring's "_MaxAngle": 3.14 at no progress, −3.14 at full.</summary>
    public float MaxAngle { get; private set; } = -3.14f;

    /// <summary>The rings' "_RandomAngle", fixed per widget, in radians.</summary>
    public float RandomAngle { get; private set; }

    public bool IsFadingOut { get; set; }
    public Coroutine? RemoveRoutine { get; set; }

    public string Icon { set { if (_icon.IsAlive()) _icon!.Texture = value; } }

    public Color Color { set { if (_bar.IsAlive()) _bar!.Color = value; } }

    public float Progress
    {
        set
        {
            _progress = value;
            MaxAngle = 3.14f - 6.28f * value;
            if (_bar.IsAlive()) _bar!.FillAmount = value;
        }
    }

    public int Stack
    {
        get => _stack;
        set
        {
            if (value == _stack) return;
            _stack = value;
            if (_stackCount.IsAlive())
            {
                bool shown = value > 1;
                if (_stackCount!.GameObject.ActiveSelf != shown) _stackCount.GameObject.SetActive(shown);
                if (shown) HudParts.SetNumber(_stackCount, value, ref _shownStack);
            }
            _scaleOverShoot += new Vector3(StackPop);
        }
    }

    /// <summary>The parts of a widget under <paramref name="t"/>, for a HUD scene that gives no template.</summary>
    public static UIBuff Build(Transform t)
    {
        GameIcons.Register();
        var widget = t.GameObject.AddComponent<UIBuff>();
        widget._backGround = HudParts.Sprite(t, "Background", Vector2.Zero, new Vector2(Pixels, Pixels), HudParts.Panel, "circle");
        // The background takes the press that opens the tooltip.
        widget._backGround.RaycastTarget = true;
        widget._bar = HudParts.Sprite(t, "Ring", Vector2.Zero, new Vector2(Pixels, Pixels), Color.White, "ring", depth: 1);
        widget._bar.Type = UISpriteType.Filled;
        widget._bar.FillDirection = UIFillDirection.Radial360;
        var icon = HudParts.Sprite(t, "Icon", new Vector2(-Pixels * 0.3f, Pixels * 0.3f), new Vector2(Pixels * 0.6f, Pixels * 0.6f), Color.White, depth: 2);
        widget._icon = icon.GameObject.AddComponent<Icon>();
        widget._stackCount = HudParts.Label(t, "Stack", new Vector2(Pixels * 0.32f, -Pixels * 0.32f), new Vector2(40f, 30f), 24f, "", depth: 3);
        widget._stackCount.GameObject.SetActive(false);
        t.GameObject.AddComponent<Questionmark>();
        return widget;
    }

    protected override void Awake()
    {
        _randomAngle = Random.Cosmetic.Range(-3.14f, 3.14f);
        RandomAngle = _randomAngle * 6.28f;
        // The shader turned the ring art by this; here the sprites turn themselves.
        var turn = Quat.Euler(0f, 0f, RandomAngle * Mathf.Rad2Deg);
        if (_bar.IsAlive()) _bar!.Transform.LocalRotation = turn;
        if (_backGround.IsAlive()) _backGround!.Transform.LocalRotation = turn;
        _randomRotationOverShoot = Random.Cosmetic.Range(-30, 30);
        _randomRotationOverSpeed = Random.Cosmetic.Range(-3, 3);
        _motionParams = SpringParams.For(0.1f + Random.Cosmetic.Range(0f, 0.05f), 15f + Random.Cosmetic.Range(0f, 5f));
        _positionParams = SpringParams.For(0.5f + Random.Cosmetic.Range(0f, 0.05f), 15f + Random.Cosmetic.Range(0f, 5f));
    }

    protected override void Update()
    {
        DampedSpring.Step(ref _heightOverShoot, ref _heightOverShootSpeed, HeightOffset, _positionParams);
        DampedSpring.Step(ref _randomRotationOverShoot, ref _randomRotationOverSpeed, _randomRotation, _motionParams);
        DampedSpring.Step(ref _randomRotationOverShoot, ref _randomRotationOverSpeed, _randomRotation, _motionParams);
        DampedSpring.Step(ref _scaleOverShoot, ref _scaleOverShootSpeed, _scale, _positionParams);
        var t = Transform;
        t.LocalPosition = new Vector3(0f, _heightOverShoot, 0f);
        t.LocalRotation = Quat.Euler(0f, 0f, _randomRotationOverShoot);
        t.LocalScale = _scaleOverShoot;
    }
}
