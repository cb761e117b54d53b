namespace Tidewater.Engine.Physics;

/// <summary>Angular range of a hinge in degrees, relative to the pose when the joint was made.</summary>
[Serializable]
public struct JointLimits
{
    public float Min;
    public float Max;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
