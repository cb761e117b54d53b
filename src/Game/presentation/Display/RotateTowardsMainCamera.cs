/*
 * Start and Update both take their goal from Facing; when it returns null the rotation stays as it
 * was.
 */
namespace Assets.Code.Presentation;

/// <summary>A billboard: faces the main camera at start, then turns after it smoothly.</summary>
public sealed class RotateTowardsMainCamera : Behaviour
{
    protected override void Start()
    {
        if (Facing() is { } rotation) Transform.Rotation = rotation;
    }

    protected override void Update()
    {
        // Covers a DeltaTime share of the remaining turn, about a sixtieth per frame at 60 frames
        // a second.
        if (Facing() is { } rotation) Transform.Rotation = Quat.Lerp(Transform.Rotation, rotation, Time.DeltaTime);
    }

    private Quaternion? Facing()
    {
        var camera = Camera.Main;
        if (!camera.IsAlive()) return null;
        var toward = camera!.Transform.Position - Transform.Position;
        // Within a millionth of a unit of the camera there is no usable direction.
        return toward.LengthSquared() > 1e-12f ? Quat.LookRotation(toward) : null;
    }
}
