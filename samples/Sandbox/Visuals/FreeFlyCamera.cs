namespace Tidewater.Sandbox.Visuals;

/// <summary>
/// A camera that flies freely: hold the right mouse button and move the mouse to look, WASD to move, E and Q
/// to rise and sink, Shift to go faster; on a controller the left stick moves, the right stick looks and the
/// triggers rise and sink.
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    public float MetresPerSecond = 6f;
    public float FastMultiplier = 3f;
    public float MouseDegreesPerUnit = 2.5f;
    public float StickDegreesPerSecond = 90f;

    private float _yaw, _pitch;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = Quat.Signed(e.X);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetMouseButton(1))
        {
            _yaw += Input.GetAxisRaw("Mouse X") * MouseDegreesPerUnit;
            _pitch -= Input.GetAxisRaw("Mouse Y") * MouseDegreesPerUnit;
        }
        _yaw += Input.GetJoystickAxis(PadButton.RightStickX) * StickDegreesPerSecond * dt;
        _pitch += Input.GetJoystickAxis(PadButton.RightStickY) * StickDegreesPerSecond * dt;
        _pitch = Math.Clamp(_pitch, -85f, 85f);
        Transform.Rotation = Quat.Euler(_pitch, _yaw, 0f);

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move.Z += 1f;
        if (Input.GetKey(KeyCode.S)) move.Z -= 1f;
        if (Input.GetKey(KeyCode.D)) move.X += 1f;
        if (Input.GetKey(KeyCode.A)) move.X -= 1f;
        if (Input.GetKey(KeyCode.E)) move.Y += 1f;
        if (Input.GetKey(KeyCode.Q)) move.Y -= 1f;
        move.X += Input.GetJoystickAxis(PadButton.LeftStickX);
        move.Z -= Input.GetJoystickAxis(PadButton.LeftStickY);
        move.Y += (Input.GetJoystickAxis(PadButton.RightTriggerAxis) - Input.GetJoystickAxis(PadButton.LeftTriggerAxis)) * 0.5f;
        move = Vec3.ClampMagnitude(move, 1f);
        float speed = MetresPerSecond * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? FastMultiplier : 1f);
        Transform.Position += Vector3.Transform(move, Transform.Rotation) * (speed * dt);
    }
}
