/*
 * Each physics step moves the camera's FogReduce a fraction of the way towards this zone's value
 * inside its collider's bounds, or towards zero outside.
 */
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

/// <summary>A zone that eases the camera's fog reduction towards its own while the camera is inside it.</summary>
public class FogReducer : Behaviour
{
    public float FogReduce = 0.5f;

    private Collider? _zone;

    protected override void Awake() => _zone = GetComponent<Collider>();

    protected override void FixedUpdate()
    {
        if (!InGameCamera.Exists || !_zone.IsAlive()) return;
        var camera = InGameCamera.Instance;
        // With a 0.02 s step this is 0.04, so each step closes 4% of the remaining gap.
        float blend = 2f * Time.FixedDeltaTime;
        if (_zone!.Bounds.Contains(camera.Transform.Position))
        {
            camera.FogReduce = Mathf.Lerp(camera.FogReduce, FogReduce, blend);
            Debug.Log("Reducing", this);
        }
        else camera.FogReduce = Mathf.Lerp(camera.FogReduce, 0f, blend);
    }

    protected override void OnDisable()
    {
        // No further steps will ease the value down once disabled, so it is cleared at once.
        if (InGameCamera.Exists) InGameCamera.Instance.FogReduce = 0f;
    }
}
