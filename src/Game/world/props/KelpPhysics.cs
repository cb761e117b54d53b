using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// Freezes a kelp stalk's segment bodies while the camera is far and frees all but the anchor when it comes near.
/// The freeze distance follows the quality level; the stalk is freed only inside the nearer of the two distances,
/// so a stalk between them stays as it is instead of flipping every frame.
/// </summary>
public class KelpPhysics : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    public List<Rigidbody> Rigidbodies = new();
    [NonSerialized] public Vector3 position;
    [NonSerialized] public bool _isKinematic;
    public bool RotateUp, RotateUpAll, _Validate;
#pragma warning restore IDE1006

    public const float FreeDistance = 50f;

    /// <summary>Beyond this the stalk freezes.</summary>
    public static float FreezeDistance(int quality) => 10f * quality + 10f;

    public bool IsFrozen => _isKinematic;

    protected override void Start() => position = Transform.Position;

    protected override void Update()
    {
        float d = Vector3.Distance(position, InGameCameraLink.CameraPosition);
        float freeze = FreezeDistance(Graphics.Quality);
        if (d > freeze && !_isKinematic)
        {
            for (int i = 0; i < Rigidbodies.Count; i++)
                if (Rigidbodies[i].IsAlive()) Rigidbodies[i].IsKinematic = true;
            _isKinematic = true;
        }
        else if (d < MathF.Min(FreeDistance, freeze) && _isKinematic)
        {
            // The anchor stays kinematic: it holds the stalk to the ground.
            for (int i = 1; i < Rigidbodies.Count; i++)
                if (Rigidbodies[i].IsAlive()) Rigidbodies[i].IsKinematic = false;
            _isKinematic = false;
        }
    }
}
