using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The on-screen thumb stick: one finger (or the left mouse button) moves the knob within a ring, and the knob's
/// offset steers the player's creature. In dynamic mode the ring jumps under the finger at each press.
/// </summary>
public class Joystick : Behaviour, IUIPointerHandler, IUIDragHandler
{
    [Flags]
    public enum Direction { Horizontal = 1, Vertical = 2 }

    /// <summary>An event whose listeners take the knob offset or a screen position.</summary>
    public sealed class JoystickEvent
    {
        private readonly List<Action<Vector2>> _listeners = new();

        public void AddListener(Action<Vector2> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<Vector2> listener) => _listeners.Remove(listener);

        public void Invoke(Vector2 value)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
        }
    }

    /// <summary>The pointer id that means no finger owns the stick.</summary>
    public const int NoFinger = int.MinValue;

    public float maxRadius = 100f;
    public Direction activatedAxis = (Direction)(-1);
    public bool dynamic = true;
    public Transform? handle;
    public Transform? backGround;
    public readonly JoystickEvent OnValueChanged = new();
    public readonly JoystickEvent OnPointerDown = new();
    public readonly JoystickEvent OnPointerUp = new();
    public Vector3 backGroundOriginLocalPostion;
    public Vector3 pointerDownPosition;
    public int fingerId = NoFinger;

    private Vector2 _knob;
    private static int s_held;

    static Joystick() => StaticReset.Register(static () => s_held = 0);

    /// <summary>True while some on-screen stick is held by a finger.</summary>
    public static bool AnyHeld => s_held > 0;

    public bool IsDraging => fingerId != NoFinger;

    /// <summary>The knob's offset from the press point, in the stick's own units (at most <see cref="maxRadius"/>).</summary>
    public Vector2 Knob => _knob;

    public bool DynamicJoystick
    {
        get => dynamic;
        set
        {
            if (dynamic == value) return;
            dynamic = value;
            ConfigJoystick();
        }
    }

    /// <summary>In static mode the ring's place is its rest place; the touch area takes presses exactly in dynamic mode.</summary>
    public void ConfigJoystick()
    {
        if (!dynamic && backGround.IsAlive()) backGroundOriginLocalPostion = backGround!.LocalPosition;
        var own = GetComponent<UIWidget>();
        if (own.IsAlive()) own!.RaycastTarget = dynamic;
        var ring = backGround.IsAlive() ? backGround!.GameObject.GetComponent<UIWidget>() : null;
        if (ring.IsAlive()) ring!.RaycastTarget = !dynamic;
    }

    /// <summary>Back to rest: ring home, knob centred, no finger, and the player's offset zero.</summary>
    public void RestJoystick()
    {
        if (backGround.IsAlive()) backGround!.LocalPosition = backGroundOriginLocalPostion;
        SetKnob(Vector2.Zero);
        if (fingerId != NoFinger) s_held = Math.Max(0, s_held - 1);
        fingerId = NoFinger;
        // The stick is switched off with the panel, often after the controller is gone.
        var player = PlayerController.Instance;
        if (player.IsAlive()) player!.JoyStickPos = _knob;
    }

    protected override void Awake()
    {
        if (backGround.IsAlive()) backGroundOriginLocalPostion = backGround!.LocalPosition;
    }

    protected override void Update() => OnValueChanged.Invoke(_knob / maxRadius);

    protected override void OnDisable() => RestJoystick();

    /// <summary>A press: taken by touches and the left mouse button while no finger owns the stick.</summary>
    public void PointerDown(int pointerId, Vector2 screen, UIRoot? root = null)
    {
        if (pointerId < -1 || fingerId != NoFinger) return;
        fingerId = pointerId;
        s_held++;
        pointerDownPosition = new Vector3(screen.X, screen.Y, 0f);
        if (dynamic && backGround.IsAlive())
        {
            if (!root.IsAlive()) root = GetComponentInParent<UIRoot>();
            if (root.IsAlive())
            {
                var world = root!.ScreenToWorldPoint(screen);
                pointerDownPosition.Z = backGround!.Position.Z;
                backGround.Position = new Vector3(world.X, world.Y, backGround.Position.Z);
            }
            else
            {
                pointerDownPosition.Z = backGround!.Position.Z;
                backGround.Position = pointerDownPosition;
            }
        }
        OnPointerDown.Invoke(screen);
    }

    /// <summary>A drag of the owning finger moves the knob, clamped to the ring, along the active axes.</summary>
    public void Drag(int pointerId, Vector2 screen)
    {
        if (pointerId != fingerId || fingerId == NoFinger) return;
        var d = screen - new Vector2(pointerDownPosition.X, pointerDownPosition.Y);
        float r = Math.Clamp(d.Length(), 0f, maxRadius);
        var along = d.LengthSquared() > 0f ? Vector2.Normalize(d) * r : Vector2.Zero;
        float x = (activatedAxis & Direction.Horizontal) != 0 ? along.X : 0f;
        float y = (activatedAxis & Direction.Vertical) != 0 ? along.Y : 0f;
        SetKnob(new Vector2(x, y));
        var player = PlayerController.Instance;
        if (player.IsAlive()) player!.JoyStickPos = _knob;
        TutorialStickMoved();
    }

    /// <summary>
    /// The tutorial waits for the first move of the stick: a drag, or on the desktop the keys or a game controller
    /// pushing it. That move starts the stick tip's way out and, after it, the sprint tip.
    /// </summary>
    public static void TutorialStickMoved()
    {
        var guide = FindObjectOfType<GuideManager>();
        if (!guide.IsAlive() || guide!.m_currentGameState != GuideManager.GameState.Guide || !guide.JoystickNext) return;
        guide.JoystickNext = false;
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.HidJoystickTips();
    }

    /// <summary>The owning finger lifts: the stick rests.</summary>
    public void PointerUp(int pointerId, Vector2 screen)
    {
        if (pointerId != fingerId || fingerId == NoFinger) return;
        RestJoystick();
        OnPointerUp.Invoke(screen);
    }

    private void SetKnob(Vector2 knob)
    {
        _knob = knob;
        if (handle.IsAlive()) handle!.LocalPosition = new Vector3(knob.X / UIRoot.PixelsPerUnit, knob.Y / UIRoot.PixelsPerUnit, 0f);
    }

    void IUIPointerHandler.OnPointerDown(UIPointerEvent e) => PointerDown(e.PointerId, e.Position, e.PressRoot);

    void IUIPointerHandler.OnPointerUp(UIPointerEvent e) => PointerUp(e.PointerId, e.Position);

    void IUIDragHandler.OnDrag(UIPointerEvent e) => Drag(e.PointerId, e.Position);
}
