namespace Assets.Code.Maps;

/// <summary>Spins its object about its own forward axis at <see cref="speed"/> degrees per second of game time.</summary>
public class KeepRotating : Behaviour
{
    public float speed = 180f;

    // Adding to the Euler z angle is a turn about the local forward axis applied last, so compose it straight
    // on the rotation rather than reading Euler angles back.
    protected override void Update()
        => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.DeltaTime * Mathf.Deg2Rad);
}
