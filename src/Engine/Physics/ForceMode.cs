namespace Tidewater.Engine.Physics;

/// <summary>
/// How a force is applied at the next step: <see cref="Force"/> (× step ÷ mass), <see cref="Acceleration"/>
/// (× step), <see cref="Impulse"/> (÷ mass) or <see cref="VelocityChange"/> (as is).
/// </summary>
public enum ForceMode
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}
