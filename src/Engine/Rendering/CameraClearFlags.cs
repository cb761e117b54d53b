namespace Tidewater.Engine;

/// <summary>What a camera clears before drawing its view.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky: the fog-tinted gradient of the render settings.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    Depth = 3,
    Nothing = 4,
}
