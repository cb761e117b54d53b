namespace Assets.Code.Foundation;

/// <summary>What the layers below the player ask of the map camera, which belongs to the player.</summary>
public interface IInGameCamera
{
    /// <summary>Whether the camera is above the water level.</summary>
    bool IsAbove { get; }

    Transform Transform { get; }

    GameObject GameObject { get; }
}
