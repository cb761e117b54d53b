/*
 * Normalises its direction once, so GetPoint's distance is a true length along it.
 */
namespace Tidewater.Engine;

public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin { get; } = origin;
    public Vector3 Direction { get; } = Vec3.Normalized(direction);
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
