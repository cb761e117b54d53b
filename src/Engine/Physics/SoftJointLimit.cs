namespace Tidewater.Engine.Physics;

/// <summary>One angular limit of a character joint, in degrees.</summary>
[Serializable]
public struct SoftJointLimit
{
    public float Limit;

    public SoftJointLimit(float limit) => Limit = limit;
}
