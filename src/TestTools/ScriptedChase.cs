using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// The hands of a scripted player: turns the creature by dragging the mouse on the right half of the screen, a few
/// degrees a second as a person would, and presses the bite or eat key for a moment with a pause after it. The
/// unattended runs and the player test map both play through it, so they go through the same input route.
/// </summary>
public sealed class ScriptedChase(ScriptedInput script)
{
    public readonly ScriptedInput Script = script;
    /// <summary>How fast the drags turn the creature or the orbit.</summary>
    public float TurnDegreesPerSecond = 150f;
    /// <summary>How long a bite or eat press is held, and the pause after it.</summary>
    public float PressSeconds = 0.3f;
    public float PauseSeconds = 0.3f;

    /// <summary>An aim farther round than this is turned to on the side the hands were already turning.</summary>
    public const float BehindDegrees = 135f;

    /// <summary>
    /// Whether a swimmer's wished heading is kept within <see cref="LeadDegrees"/> of its body (the survival hands,
    /// whose tiny fish must reach food on the bed); the other modes' pictures and runs are tuned to the free hands.
    /// </summary>
    public bool KeepsLead;

    /// <summary>A swimmer's wished heading is kept at most this far round from its body, and this steep.</summary>
    public const float LeadDegrees = 60f;
    public const float SteepestDegrees = 70f;

    private float _turnSign, _leadSign;
    private Vector2 _mouseOffset;
    private bool _mouseDown;
    private float _pressLeft = -1f, _pauseLeft;
    private KeyCode _pressing = KeyCode.None;

    /// <summary>True from a press until its pause is over.</summary>
    public bool Busy => _pressLeft >= 0f || _pauseLeft > 0f;

    /// <summary>Lets go of every key and the mouse, as when the creature is gone.</summary>
    public void LetGo()
    {
        EndPress();
        Script.ReleaseAll();
        _mouseDown = false;
        _pauseLeft = 0f;
    }

    /// <summary>The mouth's reach for a target of <paramref name="targetScale"/>.</summary>
    public static float Reach(LivingEntity e, float targetScale)
        => (e._eater.IsAlive() ? MathF.Max(0.3f, e._eater!.Radius * e.Scale * 1.5f) : 0.6f) + targetScale * 0.5f;

    /// <summary>Where the creature's mouth is.</summary>
    public static Vector3 Mouth(LivingEntity e) => e._eater.IsAlive() ? e._eater!.Transform.Position : e.Position;

    /// <summary>Turns towards <paramref name="aim"/>; turned by the second, not the frame, so a window and a headless run play alike.</summary>
    public void Steer(LivingEntity e, Vector3 aim, float dt)
    {
        var want = aim - e.Position;
        if (KeepsLead && e is not IGroundWalker) want = WithinLead(e, want);
        var local = Quat.Rotate(Quaternion.Inverse(e.TargetRotation), want);
        float yawError = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        // An aim nearly behind a swimmer flips from one side to the other as the body wobbles: the hands keep turning
        // the way they began, or they would drag left and right in turn and never come round. A walker has its own
        // righting and turning on the bed, which this would upset.
        if (e is not IGroundWalker && MathF.Abs(yawError) > BehindDegrees && MathF.Sign(yawError) != _turnSign && _turnSign != 0f)
            yawError = -yawError;
        _turnSign = MathF.Sign(yawError);
        float pitchError = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg;
        float factor = MouseFactor();
        float most = TurnDegreesPerSecond * dt, share = Math.Clamp(10f * dt, 0f, 1f);
        float yaw = Math.Clamp(yawError * share, -most, most), pitch = Math.Clamp(pitchError * share, -most, most);
        Drag(new Vector2(yaw * 5f / factor, -pitch * 5f / factor));
    }

    /// <summary>
    /// The heading a swimmer is turned to this frame: at most <see cref="LeadDegrees"/> round from where its body
    /// points, and never steeper than <see cref="SteepestDegrees"/>. Dragged further, the wished heading runs so far
    /// ahead of the body that the game pulls it back along the shortest way, which rolls the fish over; a heading
    /// straight up or down turns it over the same way. An aim behind is turned to on the side the hands began.
    /// </summary>
    private Vector3 WithinLead(LivingEntity e, Vector3 want)
    {
        if (want.LengthSquared() < 1e-8f) return want;
        var n = Vec3.Normalized(want);
        float most = MathF.Sin(SteepestDegrees * Mathf.Deg2Rad);
        if (MathF.Abs(n.Y) > most)
        {
            var level = new Vector3(n.X, 0f, n.Z);
            if (level.LengthSquared() < 1e-8f) level = new Vector3(e.Transform.Forward.X, 0f, e.Transform.Forward.Z);
            if (level.LengthSquared() < 1e-8f) level = Vector3.UnitZ;
            n = Vec3.Normalized(level) * MathF.Cos(SteepestDegrees * Mathf.Deg2Rad) + Vector3.UnitY * (MathF.Sign(n.Y) * most);
        }
        var body = e.Transform.Forward;
        float round = Vec3.Angle(body, n);
        if (round <= LeadDegrees) return n;
        var up = e.Transform.Up;
        var axis = Vector3.Cross(body, n);
        if (round > BehindDegrees || axis.LengthSquared() < 1e-6f) axis = up * (_leadSign != 0f ? _leadSign : 1f);
        else _leadSign = Vector3.Dot(axis, up) < 0f ? -1f : 1f;
        return Quat.Rotate(Quat.AngleAxis(LeadDegrees, Vec3.Normalized(axis)), body);
    }

    /// <summary>Drags the orbiting camera towards <paramref name="pitch"/> degrees.</summary>
    public void Orbit(PlayerController player, float pitch, float dt)
    {
        float now = Quat.Signed(Quat.EulerAngles(player.customLookAroundRotation).X);
        float most = TurnDegreesPerSecond * dt;
        float step = Math.Clamp((pitch - now) * Math.Clamp(10f * dt, 0f, 1f), -most, most);
        Drag(new Vector2(0f, -step * 5f / MouseFactor()));
    }

    private static float MouseFactor() => (Controls.Exists ? Controls.Instance.MouseIntensity : 0.5f) + 0.5f;

    /// <summary>Moves the held left button by <paramref name="drag"/>; a long drag lets go and presses anew.</summary>
    private void Drag(Vector2 drag)
    {
        var origin = new Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f);
        if (!_mouseDown || _mouseOffset.Length() > 200f)
        {
            // A fresh press: its first frame moves nothing.
            _mouseOffset = Vector2.Zero;
            Script.MoveMouse(origin);
            if (_mouseDown) Script.Release(KeyCode.Mouse0);
            else Script.Press(KeyCode.Mouse0);
            _mouseDown = !_mouseDown;
            return;
        }
        _mouseOffset += drag;
        Script.MoveMouse(origin + _mouseOffset);
    }

    /// <summary>Runs the press and pause clocks; call once a frame before <see cref="Strike"/>.</summary>
    public void Tick(float dt)
    {
        if (_pressLeft >= 0f)
        {
            _pressLeft -= dt;
            if (_pressLeft < 0f)
            {
                EndPress();
                _pauseLeft = PauseSeconds;
            }
            return;
        }
        _pauseLeft -= dt;
    }

    /// <summary>
    /// Presses the control panel's eat key (V) for what goes down whole, its bite key (C) for the rest, unless a
    /// press or its pause is under way.
    /// </summary>
    public void Strike(LivingEntity e, bool whole)
    {
        if (Busy) return;
        _pressing = whole ? KeyCode.V : KeyCode.C;
        Script.Press(_pressing);
        _pressLeft = PressSeconds;
    }

    private void EndPress()
    {
        if (_pressing != KeyCode.None) Script.Release(_pressing);
        _pressing = KeyCode.None;
        _pressLeft = -1f;
    }

    /// <summary>The middle of a widget on the screen, where a click lands on it.</summary>
    public static Vector2 ScreenCentre(UIWidget widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        widget.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var root = widget.GetComponentInParent<UIRoot>();
        return root.IsAlive() ? root!.WorldToScreenPoint(centre) : new Vector2(centre.X, centre.Y);
    }
}
