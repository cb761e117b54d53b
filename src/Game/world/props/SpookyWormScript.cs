using Assets.Code.GameLogic.Things;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// A drifting, tumbling worm. It swims along its own up axis, sinks back when above the water, and reappears
/// round the camera (in clusters, at a shared hot spot) once left behind. Its tint, speed and wriggle go to its
/// shader through one property block, so hundreds of worms still draw together.
/// </summary>
public class SpookyWormScript : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    public float MAXSpeed = 1f;
    public float MINSpeed = 0.1f;
    [NonSerialized] public float _defaultSpeed = 1f;
    public MeshRenderer? _renderer;
    [NonSerialized] private MaterialPropertyBlock? _block;
    [NonSerialized] private Vector3 _lastWorldPosition;
    [NonSerialized] public float _totalDistance;
    [NonSerialized] public float _distanceToCamera = 5f;
    public float DistanceToDisappear = 25f;
    public float DistanceToAppear = 10f;
    public bool SpawnAtGround;
    public bool DoHotSpawn = true;
    public bool DoColorChange = true;
    public bool DoAnimCHange = true;
#pragma warning restore IDE1006

    /// <summary>Where worms left behind reappear together.</summary>
    public static Vector3 HotSpawn;

    static SpookyWormScript() => StaticReset.Register(static () => HotSpawn = Vector3.Zero);

    public MaterialPropertyBlock? Block => _block;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        var p = t.Position;
        if (p.Y > ActiveThing.WaterLevel) p.Y -= dt;
        var rotation = t.Rotation;
        var moved = p + Quat.Rotate(rotation, Vector3.UnitY) * (dt * _defaultSpeed);
        // Tumble; the range leans positive, so the worms roll one way more than the other.
        rotation *= Quat.Euler(Random.Range(-100f, 180f) * dt, Random.Range(-100f, 180f) * dt, Random.Range(-100f, 180f) * dt);
        // One write of the pose: the transform's hierarchy is updated once.
        t.SetPositionAndRotation(moved, rotation);

        if (_block is null)
        {
            if (!_renderer.IsAlive()) _renderer = GetComponentInChildren<MeshRenderer>();
            _block = new MaterialPropertyBlock();
            var tint = DoColorChange ? new Color(Random.Range(0f, 0.2f), Random.Range(0f, 0.2f), Random.Range(0f, 0.2f), 1f) : Color.White;
            _block.SetColor("_InstancedColor", tint);
            _defaultSpeed = Random.Range(MINSpeed, MAXSpeed);
            _block.SetFloat("_Speed", _defaultSpeed);
            if (DoAnimCHange)
            {
                _block.SetFloat("_Anim", Random.Range(0f, 0.5f));
                _block.SetFloat("_Anim2", Random.Range(0f, 0.5f));
            }
            if (_renderer.IsAlive()) _renderer!.SetPropertyBlock(_block);
        }

        if (SpookPlacement.DistanceRoll())
        {
            _distanceToCamera = Vector3.Distance(Transform.Position, SpookPlacement.GameCameraPosition);
            if (_distanceToCamera > DistanceToDisappear)
            {
                if (DoHotSpawn)
                {
                    if (SpookPlacement.DistanceRoll()) HotSpawn = GetNicePosition();
                    Transform.Position = HotSpawn;
                }
                else Transform.Position = GetNicePosition();
                Transform.Rotation = SpookPlacement.RandomTurn();
            }
        }

        _totalDistance = Mathf.Repeat(_totalDistance + Vector3.DistanceSquared(_lastWorldPosition, p), 1f);
        _lastWorldPosition = p;
        _block.SetFloat("_ExtraProgress", _totalDistance);
        if (_renderer.IsAlive()) _renderer!.SetPropertyBlock(_block);
    }

    public Vector3 GetNicePosition()
        => SpookPlacement.GetNicePosition(SpookPlacement.MainCameraPosition, DistanceToAppear, DistanceToDisappear, SpawnAtGround);
}
