namespace Tidewater.Engine;

/// <summary>
/// A screen effect on a camera's object, switched with <see cref="Behaviour.Enabled"/>. The backend reads
/// the enabled effects of each camera when it draws that camera.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>The enabled effect of type <typeparamref name="T"/> on the camera's object, or null.</summary>
    public static T? On<T>(Camera camera) where T : ImageEffect
    {
        var e = camera.GetComponent<T>();
        return e is not null && e.IsActiveAndEnabled ? e : null;
    }
}
