namespace Tidewater.Engine;

public enum AxisType
{
    /// <summary>Driven by keys or buttons, with gravity and sensitivity smoothing.</summary>
    KeyOrMouseButton,
    /// <summary>Mouse motion this frame (axis 0 x, 1 y, 2 wheel), scaled by sensitivity.</summary>
    MouseMovement,
    /// <summary>A controller stick or trigger (axis index as the device numbers them).</summary>
    JoystickAxis,
}
