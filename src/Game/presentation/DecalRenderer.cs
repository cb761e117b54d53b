namespace Assets.Code.GameLogic;

/// <summary>A creature's wound decals.</summary>
public class DecalRenderer : Behaviour
{
    // Stand-in: projecting wounds onto the skinned mesh comes with the presentation subsystem.

    /// <summary>Adds a wound at <paramref name="point"/> (atlas cell −1 for a random one); the oldest goes past ten.</summary>
    public void AddProjector(int cell, Vector3 direction, Vector3 point, Vector3 size, Vector3 up) { }

    public void RemoveOldest() { }

    public void UpdateDecals() { }
}
