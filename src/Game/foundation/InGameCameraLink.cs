namespace Assets.Code.Foundation;

/// <summary>
/// The map camera as sound, creatures and props reach it without knowing it. The camera's class fills this in when
/// the game registers its types; until then no camera exists, asking makes none and its position is the origin.
/// </summary>
public static class InGameCameraLink
{
    private static Func<bool> s_exists = static () => false;
    private static Func<IInGameCamera?> s_instance = static () => null;
    private static Func<Vector3> s_position = static () => Vector3.Zero;

    /// <summary>Called by the camera's class; a second call replaces the first.</summary>
    public static void Register(Func<bool> exists, Func<IInGameCamera> instance, Func<Vector3> position)
    {
        s_exists = exists;
        s_instance = instance;
        s_position = position;
    }

    /// <summary>True while a live camera exists; asking makes none.</summary>
    public static bool Exists => s_exists();

    /// <summary>The camera, made from its template when missing, as every singleton is.</summary>
    public static IInGameCamera? Instance => s_instance();

    /// <summary>The camera's world position as of its last late update.</summary>
    public static Vector3 CameraPosition => s_position();
}
