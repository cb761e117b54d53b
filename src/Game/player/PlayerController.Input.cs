using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

public partial class PlayerController
{
    /// <summary>Two Left Shift presses closer than this slap the tail.</summary>
    public const float TailSlapSeconds = 0.2f;

    /// <summary>The active fires once its cooldown is down to this.</summary>
    public const float ActiveReadyCooldown = 0.1f;

    /// <summary>A target rotation leading the body by more than this is pulled back to <see cref="LeadDegrees"/>.</summary>
    public const float MaxLeadDegrees = 150f;
    public const float LeadDegrees = 100f;

    /// <summary>The keys' stick: W/A/S/D push the knob this far, as a thumb at the ring's edge would.</summary>
    public const float KeyStickRadius = 100f;

    /// <summary>A game controller's stick counts from this far off its centre.</summary>
    public const float PadDeadZone = 0.1f;

    private bool _keysOnStick;
    private Sail? _sail;

    private static float LookFactor => (Controls.Exists ? Controls.Instance.MouseIntensity : 0.5f) + 0.5f;

    private static bool Invert => Graphics.Get(Graphics.Setting.INVERT_Y) > 0.5f;

    private static bool ControllerRoute => Gameplay.Exists && Gameplay.Instance.ControllerOn;


    /// <summary>L held and U pressed: the next level's experience, marked as a cheat. Not in Halloween.</summary>
    private static void ExperienceKey(LivingEntity e)
    {
        if (Gameplay.GM == Gameplay.Mode.Halloween) return;
        if (!Input.GetKey(KeyCode.L) || !Input.GetKeyDown(KeyCode.U)) return;
        PlayerCurrency.UsedCheat = true;
        e.Experience += e.GetRequiredExp();
    }

    /// <summary>A second Left Shift press within 0.2 s of game time slaps a fish's tail.</summary>
    private void TailSlapKey(LivingEntity e)
    {
        if (e is not Fish fish || !Input.GetKeyDown(KeyCode.LeftShift)) return;
        float now = Time.GameTime;
        if (now - lshiftTimePressed < TailSlapSeconds) fish.SlapTail();
        lshiftTimePressed = now;
    }

    /// <summary>An egg hatches by a tick for every frame Space is held or the panel's hatch button was tapped.</summary>
    private void HatchInput()
    {
        if (!CurrentEgg.IsAlive()) return;
        bool panelHatch = JoyStickPanel.Exists && JoyStickPanel.Instance.m_IsHatch;
        if (!Input.GetKey(KeyCode.Space) && !panelHatch) return;
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.m_IsHatch = false;
        CurrentEgg!.DoHatchTick();
    }

    private void ZoomInput()
    {
        _scroll += Input.MouseScrollDelta.Y / 10f;
        if (Input.GetKeyDown(KeyCode.KeypadPlus)) _scroll += 0.5f;
        if (Input.GetKeyDown(KeyCode.KeypadMinus)) _scroll -= 0.5f;
    }

    /// <summary>
    /// On the desktop the keys push the joystick offset while no finger holds the on-screen stick, so a keyboard
    /// plays without it: the keys bound to Forward and Backward (or the arrows, or a game controller's left stick)
    /// swim, A/D turn. Letting go of the keys lets go of the offset once.
    /// </summary>
    private void KeysToStick()
    {
        if (Joystick.AnyHeld) return;
        float h = Input.GetAxisRaw("Horizontal");
        float v = KeyAxis(Controls.Key(Controls.Setting.Forward), Controls.Key(Controls.Setting.Backward));
        if (v == 0f) v = KeyAxis(KeyCode.UpArrow, KeyCode.DownArrow);
        if (v == 0f)
        {
            float pad = -Input.GetAxisRaw("Forward");
            if (MathF.Abs(pad) > PadDeadZone) v = pad;
        }
        // Held alone, the sprint button swims ahead as its tip says: a mouse has one pointer, and it is on the button.
        if (h == 0f && v == 0f && JoyStickPanel.Exists && JoyStickPanel.Instance.SprintBtnDown) v = 1f;
        if (h != 0f || v != 0f)
        {
            if (!_keysOnStick) Joystick.TutorialStickMoved();
            mJoyStickPos = new Vector2(h, v) * KeyStickRadius;
            _keysOnStick = true;
        }
        else if (_keysOnStick)
        {
            mJoyStickPos = Vector2.Zero;
            _keysOnStick = false;
        }
    }

    private static float KeyAxis(KeyCode plus, KeyCode minus)
        => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);

    /// <summary>This frame's look rotation of the active route; also the sprint keys.</summary>
    private Quaternion LookInput(LivingEntity? e)
    {
        float pitch, yaw;
        if (ControllerRoute)
        {
            pitch = (Invert ? 2f : -2f) * Input.GetAxis("Vertical");
            yaw = 3f * Input.GetAxis("Horizontal");
            if (e.IsAlive())
            {
                if (Input.GetKeyDown(KeyCode.Joystick1Button8)) e!.IsSprinting = true;
                if (Input.GetKeyUp(KeyCode.Joystick1Button8)) e.IsSprinting = false;
            }
            return Quat.Euler(pitch, yaw, 0f);
        }

        KeysToStick();
        var drag = TouchDrag();
        if (drag != Vector2.Zero) drag /= 5f;
        mJoyStickPosx = e.IsAlive() && e!.StrafesWithStick ? 0f : mJoyStickPos.X;
        pitch = drag.Y * (Invert ? 1f : -1f) * LookFactor;
        yaw = (drag.X + mJoyStickPosx / 50f) * LookFactor;
        if (e.IsAlive())
        {
            var sprint = Controls.Key(Controls.Setting.Sprint);
            if (Input.GetKeyDown(sprint)) e!.IsSprinting = true;
            if (Input.GetKeyUp(sprint)) e.IsSprinting = false;
        }
        return Quat.Euler(pitch, yaw, 0f);
    }

    /// <summary>The drag of this frame on the right half of the screen: the left half belongs to the joystick.</summary>
    private static Vector2 TouchDrag()
    {
        int count = Input.TouchCount;
        int half = Screen.Width / 2;
        var drag = Vector2.Zero;
        if (count == 1)
        {
            var t = Input.GetTouch(0);
            if (Input.MousePosition.X >= half && t.Phase == TouchPhase.Moved) drag = t.DeltaPosition;
        }
        else if (count >= 2)
        {
            for (int i = 0; i < count; i++)
            {
                var t = Input.GetTouch(i);
                if (t.Phase == TouchPhase.Moved && t.Position.X >= half) drag = t.DeltaPosition;
            }
        }
        return drag;
    }

    /// <summary>While the middle button is held, or for an egg, the look turns the camera's orbit instead of the body.</summary>
    private void LookAround(Quaternion look)
    {
        if (!Input.GetMouseButton(2) && !CurrentEgg.IsAlive()) return;
        customLookAroundRotation = Quat.RotateTowards(customLookAroundRotation, customLookAroundRotation * look,
            Time.DeltaTime * LookFactor * 1000f);
        var euler = Quat.EulerAngles(customLookAroundRotation);
        float pitch = euler.X;
        if (CurrentEgg.IsAlive()) pitch = Math.Clamp(pitch, 300f, 330f);
        customLookAroundRotation = Quat.Euler(pitch, euler.Y, 0f);
    }

    /// <summary>Turns the creature's target by the look; the target never leads the body by more than 150°.</summary>
    internal static void Steer(LivingEntity e, Quaternion look)
    {
        e.TargetRotation *= look;
        var current = e.Transform.Rotation;
        float angle = Quat.Angle(current, e.TargetRotation);
        if (angle > MaxLeadDegrees) e.TargetRotation = Quat.RotateTowards(e.TargetRotation, current, angle - LeadDegrees);
    }

    /// <summary>Touch route thrust and active: the knob's y swims forward or back, a crab strafes with its x.</summary>
    private void TouchThrust()
    {
        var e = CurrentLivingEntity;
        if (!e.IsAlive() || !e!.IsMyPlayer) return;
        bool skill = JoyStickPanel.Exists && JoyStickPanel.Instance.bSkillBtnDown;
        if (skill || Input.GetKey(Controls.Key(Controls.Setting.Action2))) FireActive(e);
        var stick = mJoyStickPos;
        if (stick.Y > 0f)
        {
            e.IsSwimming = true;
            e.GoVector = Vector3.UnitZ;
        }
        else if (stick.Y < 0f)
        {
            e.IsSwimming = true;
            e.GoVector = -Vector3.UnitZ;
        }
        else e.IsSwimming = false;
        if (e.StrafesWithStick)
        {
            if (stick.X < 0f)
            {
                e.IsSwimming = true;
                e.GoVector = Vec3.Normalized(e.GoVector * 0.5f + new Vector3(-1f, 0f, 0f));
            }
            else if (stick.X > 0f)
            {
                e.IsSwimming = true;
                e.GoVector = Vec3.Normalized(e.GoVector * 0.5f + new Vector3(1f, 0f, 0f));
            }
            else e.IsSwimming = false;
        }
        var sail = _sail;
        if (sail.IsAlive() && sail!.RotateOnMove && e.rigidbody.IsAlive()
            && Quat.Angle(e.rigidbody!.Rotation, e.TargetRotation) > 1f)
            e.IsSwimming = true;
    }

    /// <summary>Game-controller route: button 3 fires the active, the "Forward" axis swims.</summary>
    private void ControllerThrust()
    {
        var e = CurrentLivingEntity;
        if (!e.IsAlive()) return;
        if (Input.GetKey(KeyCode.Joystick1Button3)) FireActive(e!);
        float a = Input.GetAxis("Forward");
        if (MathF.Abs(a) > 0.1f)
        {
            e!.IsSwimming = true;
            e.GoVector = Vector3.UnitZ * -a;
        }
        else e!.IsSwimming = false;
    }

    private static void FireActive(LivingEntity e)
    {
        if (e.Active.IsAlive() && e.ActiveCooldown <= ActiveReadyCooldown) e.Active!.Activate(e);
    }
}
