using Assets.Code.GameLogic;

namespace Assets.Code.Presentation;

/// <summary>
/// Points a fur renderer at the in-game camera once it exists, then removes itself. This platform draws no fur,
/// so there is no renderer to point and only the removal is left.
/// </summary>
public sealed class FurCameraFix : Behaviour
{
    protected override void Update()
    {
        if (InGameCamera.Exists) Destroy(this);
    }
}
