namespace Tidewater.Engine.Physics;

/// <summary>A spring towards a target angle (degrees): torque = −spring·(angle − target) − damper·(relative spin), angles in radians.</summary>
[Serializable]
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
