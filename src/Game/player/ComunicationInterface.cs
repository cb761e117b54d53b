/*
 * Runs a hold-to-open selection wheel from input polled each frame. Update compares G with
 * Visible, which still holds the previous frame's state, to tell press, hold and release apart.
 * While G is held, the mouse offset from _startMousePos picks CurrentSprite, whose setter swaps
 * pictures, and ScaleToward grows that part and shrinks the others. On release the highlighted
 * part is turned into a Selected value and raised through OnSelect. Awake builds the parts when no
 * anchor was assigned.
 */
using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The G-key wheel: while G is held it opens round a centre with four directions, the mouse's way from where it was
/// when G went down highlights one, and letting go of G selects it. Real time, so it works in the pause menu too.
/// </summary>
public class ComunicationInterface : Behaviour
{
    public enum Selected { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public const float DeadZonePixels = 20f;
    public const float ScalePerSecond = 7f;
    public const float Dimmed = 0.8f;

    public GameObject? anchor;
    public UISprite? Center, Left, Up, Right, Down;

    public bool Visible;
    public Vector2 _startMousePos;
    private UISprite? _currentSprite;

    public event Action<Selected>? OnSelect;

    /// <summary>The highlighted sprite; it and the one before switch between their plain and "-h" pictures.</summary>
    public UISprite? CurrentSprite
    {
        get => _currentSprite;
        set
        {
            // Setting the same sprite again must not rename it: Renamed appends "-h" without
            // checking, so a second pass would turn "wheel_up-h" into "wheel_up-h-h".
            if (!ReferenceEquals(value, _currentSprite))
            {
                if (_currentSprite.IsAlive()) _currentSprite!.SpriteName = Renamed(s_plain, _currentSprite.SpriteName, lit: false);
                if (value.IsAlive()) value!.SpriteName = Renamed(s_lit, value!.SpriteName, lit: true);
            }
            _currentSprite = value;
        }
    }

    // The highlight moves most frames a player sweeps the wheel: each name's two forms are made once.
    private static readonly Dictionary<string, string> s_plain = new(), s_lit = new();

    /// <summary>
    /// Looks the name up in the given cache and builds the string only on a miss. Each direction
    /// needs its own cache, since one key can have a different result in each.
    /// </summary>
    private static string Renamed(Dictionary<string, string> made, string name, bool lit)
    {
        if (made.TryGetValue(name, out var renamed)) return renamed;
        renamed = lit ? name + "-h" : name.Replace("-h", "", StringComparison.Ordinal);
        made[name] = renamed;
        return renamed;
    }

    protected override void Awake()
    {
        if (!anchor.IsAlive()) Build();
    }

    private void Build()
    {
        RegisterIcons();
        anchor = HudParts.Child(Transform, "Anchor", Vector2.Zero);
        // Starts closed, at the same zero scale Update shrinks it to while G is up.
        anchor.Transform.LocalScale = Vector3.Zero;
        var a = anchor.Transform;
        HudParts.Sprite(a, "Back", Vector2.Zero, new Vector2(250f, 250f), HudParts.Panel, "circle");
        Center = Part(a, "Center", "wheel_center", Vector2.Zero);
        Left = Part(a, "Left", "wheel_left", new Vector2(-80f, 0f));
        Up = Part(a, "Up", "wheel_up", new Vector2(0f, 80f));
        Right = Part(a, "Right", "wheel_right", new Vector2(80f, 0f));
        Down = Part(a, "Down", "wheel_down", new Vector2(0f, -80f));
    }

    private static UISprite Part(Transform parent, string name, string icon, Vector2 pixels)
    {
        var s = HudParts.Sprite(parent, name, pixels, new Vector2(64f, 64f), Color.White, icon, depth: 1);
        // HudParts.Sprite makes every picture other than "white" sliced, so the type is set back
        // here.
        s.Type = UISpriteType.Simple;
        s.Transform.LocalScale = new Vector3(Dimmed);
        return s;
    }

    private static bool s_registered;

    /// <summary>The wheel's pictures, each with its highlighted "-h" twin; once per process.</summary>
    public static void RegisterIcons()
    {
        // The flag is static, so building a second wheel does not register the pictures again.
        if (s_registered) return;
        s_registered = true;
        GameIcons.Register("wheel_center", 64, (p, s) => ((p - s * 0.5f).Length() - s.X * 0.2f, 1f));
        GameIcons.Register("wheel_up", 64, UIShapes.Polygon([new(0.5f, 0.85f), new(0.85f, 0.3f), new(0.15f, 0.3f)]));
        GameIcons.Register("wheel_down", 64, UIShapes.Polygon([new(0.5f, 0.15f), new(0.15f, 0.7f), new(0.85f, 0.7f)]));
        GameIcons.Register("wheel_left", 64, UIShapes.Polygon([new(0.15f, 0.5f), new(0.7f, 0.85f), new(0.7f, 0.15f)]));
        GameIcons.Register("wheel_right", 64, UIShapes.Polygon([new(0.85f, 0.5f), new(0.3f, 0.15f), new(0.3f, 0.85f)]));
    }

    protected override void Start() => OnSelect += static s => Debug.Log(s.ToString());

    protected override void Update()
    {
        bool g = Input.GetKey(KeyCode.G);
        var mouse = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        float step = ScalePerSecond * Time.UnscaledDeltaTime;
        // Only the first held frame sets the origin. The offset is then zero, so the press starts
        // on Center and drops the highlight left from the last use.
        if (g && !Visible) _startMousePos = mouse;
        if (g)
        {
            var d = mouse - _startMousePos;
            if (d.Length() < DeadZonePixels) CurrentSprite = Center;
            else
            {
                // The larger axis decides: an offset of (30, -10) is about 31.6 pixels long, past
                // the dead zone, and normalizes to about (0.95, -0.32), which lights Right.
                var n = Vector2.Normalize(d);
                float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y);
                // On an exact diagonal neither wins and the highlight stays.
                if (n.X < 0f && ax > ay) CurrentSprite = Left;
                else if (n.X > 0f && ax > ay) CurrentSprite = Right;
                else if (n.Y > 0f && ay > ax) CurrentSprite = Up;
                else if (n.Y < 0f && ay > ax) CurrentSprite = Down;
            }
            ScaleToward(Center, step);
            ScaleToward(Left, step);
            ScaleToward(Up, step);
            ScaleToward(Right, step);
            ScaleToward(Down, step);
        }
        else if (Visible && _currentSprite.IsAlive() && !ReferenceEquals(_currentSprite, Center) && OnSelect is not null)
        {
            // Runs once per release, because Visible turns false at the end of this frame. Letting
            // go on Center raises nothing, which is how a player cancels.
            if (ReferenceEquals(_currentSprite, Up)) OnSelect(Selected.Top);
            else if (ReferenceEquals(_currentSprite, Left)) OnSelect(Selected.Left);
            else if (ReferenceEquals(_currentSprite, Down)) OnSelect(Selected.Bottom);
            else if (ReferenceEquals(_currentSprite, Right)) OnSelect(Selected.Right);
        }
        if (anchor.IsAlive())
            anchor!.Transform.LocalScale = Vec3.MoveTowards(anchor.Transform.LocalScale, g ? Vector3.One : Vector3.Zero, step);
        // Must stay last: the press and release tests above need the value from the frame before.
        Visible = g;
    }

    private void ScaleToward(UISprite? s, float step)
    {
        if (!s.IsAlive()) return;
        var target = ReferenceEquals(s, _currentSprite) ? Vector3.One : new Vector3(Dimmed);
        s!.Transform.LocalScale = Vec3.MoveTowards(s.Transform.LocalScale, target, step);
    }
}
