namespace Assets.Code.GameLogic.UI;

/// <summary>
/// Turns, tilts and zooms the large creature model while the pointer is dragged (after a 0.1 s hold) and the
/// wheel turns; the pose follows on a damped spring on real time, so it moves while the game is paused.
/// </summary>
public class RotateAndZoomUI : Behaviour
{
    public float MaxZoom = 2f;
    public float MinZoom = 1f;
    public float MaxXRot = 30f;
    public float MinXRot = -30f;

    [NonSerialized] private float _desiredYRotation;
    [NonSerialized] private float _currentYRotation;
    [NonSerialized] private float _desiredXRotation;
    [NonSerialized] private float _currentXRotation;
    [NonSerialized] private float _desiredZoom = 1f;
    [NonSerialized] private float _currentZoom = 1f;
    [NonSerialized] private float _rotationYVelocity;
    [NonSerialized] private float _rotationXVelocity;
    [NonSerialized] private float _zoomVelocity;
    [NonSerialized] private float _holdingMouseTime;

#pragma warning disable IDE1006 // the game's own name
    private static readonly SpringParams _params = SpringParams.For(0.5f, 15f);
#pragma warning restore IDE1006

    public Vector3 LastMousePos;

    public (float Y, float X, float Zoom) Current => (_currentYRotation, _currentXRotation, _currentZoom);
    public (float Y, float X, float Zoom) Desired => (_desiredYRotation, _desiredXRotation, _desiredZoom);

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        if (Input.GetMouseButton(0))
        {
            _holdingMouseTime += Time.UnscaledDeltaTime;
            if (_holdingMouseTime > 0.1f)
            {
                _desiredYRotation -= (pointer.X - LastMousePos.X) / 10f;
                _desiredXRotation = Mathf.Clamp(_desiredXRotation + (pointer.Y - LastMousePos.Y) / 10f, MinXRot, MaxXRot);
                _desiredZoom = Mathf.Clamp(_desiredZoom + Input.MouseScrollDelta.Y / 10f, MinZoom, MaxZoom);
            }
        }
        else _holdingMouseTime = 0f;
        LastMousePos = pointer;
        DampedSpring.Step(ref _currentYRotation, ref _rotationYVelocity, _desiredYRotation, _params);
        DampedSpring.Step(ref _currentXRotation, ref _rotationXVelocity, _desiredXRotation, _params);
        DampedSpring.Step(ref _currentZoom, ref _zoomVelocity, _desiredZoom, _params);
        Pose();
    }

    /// <summary>Springs from a tilted, turned and smaller pose back into place; the velocities stay.</summary>
    public void Reset()
    {
        _desiredZoom = 1f;
        _currentZoom = 0.8f;
        _desiredYRotation = 0f;
        _currentYRotation = 30f;
        _desiredXRotation = 0f;
        _currentXRotation = 30f;
        Pose();
    }

    private void Pose()
    {
        Transform.LocalEulerAngles = new Vector3(_currentXRotation, _currentYRotation, Transform.LocalEulerAngles.Z);
        Transform.LocalScale = new Vector3(_currentZoom, _currentZoom, _currentZoom);
    }
}
