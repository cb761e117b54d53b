namespace Tidewater.Engine.Animation;

/// <summary>What a curve drives on a bone: local position, local Euler rotation (degrees) or local scale, by axis.</summary>
public enum BoneChannel
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
}
