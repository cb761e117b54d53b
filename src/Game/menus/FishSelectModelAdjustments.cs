namespace Assets.Code.GameLogic.UI;

/// <summary>A creature template's own correction for its menu models: added to every displayed model of it.</summary>
public class FishSelectModelAdjustments : Behaviour
{
    public Vector3 scale;
    /// <summary>Euler angles in degrees, turned on after the model's own turn.</summary>
    public Vector3 rotation;
    public Vector3 position;

    /// <summary>Shifts, turns and grows <paramref name="model"/> by this correction.</summary>
    public void ApplyTo(Transform model)
    {
        model.LocalPosition += position;
        model.LocalRotation *= Quat.Euler(rotation.X, rotation.Y, rotation.Z);
        model.LocalScale += scale;
    }
}
