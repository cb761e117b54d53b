using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

/// <summary>
/// The spectator camera on the in-game camera's object: it follows a creature on springs, keeps it in view round
/// the scenery and takes another 3 s after it dies, or, with nothing to follow, flies freely under the mouse and
/// the movement keys. F1, F2 and F3 with plus or minus tune slow motion, the focus and the aperture; the wheel
/// the field of view. It acts only while the game plays, on real frame time, so slow motion never slows it.
/// </summary>
public class SpectateController : Behaviour
{
    public const string PicksCounter = "spectator_picks";

    /// <summary>Tries a pick makes at random entries of the visible list before it gives up.</summary>
    public const int PickTries = 100;

    /// <summary>Real seconds between two re-placements when the scenery hides the followed creature.</summary>
    public const float ReplaceEvery = 5f;

    /// <summary>Real seconds after the followed creature's death before another is picked.</summary>
    public const float RepickAfter = 3f;

    private const int FreeFlightMask = 1 << 8;

#pragma warning disable IDE1006 // the game's own names
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 targetPosition;
    public float speed = 5f;
#pragma warning restore IDE1006
    public bool SmoothPosition = true;
    public float FOV = 60f;

    private SpringParams _lookMotionParams = SpringParams.Identity;
    private SpringParams _moveMotionParams = SpringParams.Identity;
    private Vector3 _followingPosition, _followingVelocity;
    private Vector3 _myVelocity;
    private float _focalDistance, _focalVelocity;
    private float _fov, _fovVelocity;
    private LivingEntity? _spectatingEntity;
    private float _lastTimeReset;
    private Vector3 _idealCameraPos;
    private float _extraZoom = 1f;
    private Action? _onFollowedDeath;
    private Camera? _camera;

    private static SpectateController? s_instance;

    static SpectateController() => StaticReset.Register(static () => s_instance = null);

    /// <summary>The spectator of the in-game camera, added to it when none is registered (null without a camera).</summary>
    public static SpectateController? Instance
    {
        get
        {
            if (s_instance.IsAlive()) return s_instance;
            if (!InGameCamera.Exists) return null;
            var camera = InGameCamera.Instance.GameObject;
            var found = camera.GetComponent<SpectateController>();
            s_instance = found.IsAlive() ? found : camera.AddComponent<SpectateController>();
            return s_instance;
        }
        set => s_instance = value;
    }

    /// <summary>The followed creature; none flies freely. A new one is sprung to from where it is.</summary>
    public LivingEntity? SpectatingEntity
    {
        get => _spectatingEntity;
        set
        {
            if (ReferenceEquals(_spectatingEntity, value)) return;
            if (_spectatingEntity.IsAlive()) _spectatingEntity!.OnDeath -= _onFollowedDeath;
            _spectatingEntity = value;
            if (!value.IsAlive()) return;
            _onFollowedDeath ??= OnFollowedDeath;
            value!.OnDeath += _onFollowedDeath;
            _followingPosition = value.Position;
            _followingVelocity = Vector3.Zero;
        }
    }

    /// <summary>Real time of the last re-placement.</summary>
    public float LastTimeReset => _lastTimeReset;

    /// <summary>Extra distance factor while following, from a pick and the wheel.</summary>
    public float ExtraZoom => _extraZoom;

    /// <summary>Points the spectator camera at <paramref name="target"/> (the death handler's killer).</summary>
    public static void Follow(LivingEntity target)
    {
        var spectate = Instance;
        if (spectate.IsAlive()) spectate!.SpectatingEntity = target;
    }

    protected override void Awake()
    {
        s_instance = this;
        _onFollowedDeath = OnFollowedDeath;
    }

    protected override void Start()
    {
        targetRotation = Transform.Rotation;
        targetPosition = Transform.Position;
        FOV = 60f;
        _lookMotionParams = SpringParams.For(0.2f, 20f);
        _moveMotionParams = SpringParams.For(0.75f, 3f);
    }

    protected override void OnEnable()
    {
        if (MySpectator.Instance.IsAlive()) MySpectator.Instance!.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (MySpectator.Instance.IsAlive()) MySpectator.Instance!.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A creature that dies after spectating ended must not call back into a destroyed camera.
        if (_spectatingEntity.IsAlive()) _spectatingEntity!.OnDeath -= _onFollowedDeath;
        _spectatingEntity = null;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private Camera? Cam => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (!SpectateButton.IsSpectating)
        {
            Destroy(this);
            return;
        }
        if (!PlaytimeMenu.STATE) return;
        var camera = Cam;
        float t = Time.UnscaledDeltaTime;
        var startRotation = Transform.Rotation;
        var dof = camera.IsAlive() ? ImageEffect.On<DepthOfField>(camera!) : null;

        if (Input.GetMouseButtonDown(1))
        {
            SpectatingEntity = null;
            if (dof.IsAlive()) dof!.Aperture = 5f;
        }
        if (Input.GetMouseButtonDown(0)) PickNew();

        var followed = _spectatingEntity.IsAlive() ? _spectatingEntity : null;
        if (!followed.IsAlive())
        {
            var look = Quat.Euler(-Input.GetAxis("Mouse Y"), Input.GetAxis("Mouse X"), 0f);
            targetRotation = Quaternion.Normalize(targetRotation * look);
        }
        var euler = Quat.EulerAngles(targetRotation);
        float pitch = euler.X, yaw = euler.Y;

        if (followed.IsAlive() && followed!.GetRigidbody.IsAlive()) FollowStep(followed, dof);

        targetRotation = Quat.Lerp(targetRotation, Quat.Euler(pitch, yaw, 0f), t);
        Transform.Rotation = Quat.Lerp(startRotation, targetRotation, 3f * t);

        FreeFlight(t);
        TuningKeys(dof);

        FOV = Math.Clamp(FOV + Input.MouseScrollDelta.Y, 25f, 125f);
        if (camera.IsAlive()) camera!.FieldOfView = Mathf.Lerp(camera.FieldOfView, FOV, 3f * t);

        var to = targetPosition - Transform.Position;
        float distance = to.Length();
        if (distance > 1e-5f && Physics.Raycast(Transform.Position, to / distance, out var hit, distance, FreeFlightMask))
            targetPosition = hit.Point + hit.Normal * 0.3f;

        if (_spectatingEntity.IsAlive()) Transform.Position = targetPosition;
        else Transform.Position = SmoothPosition ? Vec3.Lerp(Transform.Position, targetPosition, t) : targetPosition;
    }

    private void FollowStep(LivingEntity followed, DepthOfField? dof)
    {
        var aim = followed.Position + followed.GetRigidbody!.Velocity * 0.2f;
        DampedSpring.Step(ref _followingPosition, ref _followingVelocity, aim, _lookMotionParams);
        var d = _followingPosition - Transform.Position;
        if (!Input.GetKey(KeyCode.R) && d.LengthSquared() > 1e-10f) targetRotation = Quat.LookRotation(d, UpVector());
        if (!Input.GetKey(KeyCode.E))
            _idealCameraPos = _followingPosition - Vec3.Normalized(d) * (_extraZoom * followed.Scale * 2f + 2f);
        _extraZoom += Input.MouseScrollDelta.Y * 0.5f;
        DampedSpring.Step(ref targetPosition, ref _myVelocity, _idealCameraPos, _moveMotionParams);
        float length = d.Length();
        DampedSpring.Step(ref _focalDistance, ref _focalVelocity, length, _lookMotionParams);
        if (dof.IsAlive()) dof!.FocalLength = _focalDistance;
        DampedSpring.Step(ref _fov, ref _fovVelocity, FollowFieldOfView(length), _moveMotionParams);
        FOV = _fov;
        if (Input.GetKeyDown(KeyCode.Q))
        {
            Replace(followed, d);
            return;
        }
        if (Time.UnscaledTime - _lastTimeReset > ReplaceEvery && length > 1e-5f
            && Physics.Raycast(Transform.Position, d / length, 0.8f * length, BlockVisionMask, QueryTriggerInteraction.Collide))
            Replace(followed, d);
    }

    /// <summary>The field of view aimed at while following at <paramref name="distance"/>: nearer is wider.</summary>
    public static float FollowFieldOfView(float distance) => Math.Clamp(70f - 3f * distance, 50f, 90f);

    private static int BlockVisionMask => GameConfig.Instance?.BlockVisionLayerMask ?? GameLayers.ObstaclesMask;

    // The camera's up turns toward the world's up on game time, the one part slow motion slows.
    private Vector3 UpVector() => Vec3.RotateTowards(Transform.Up, Vec3.Up, 30f * Time.DeltaTime, 0f);

    /// <summary>Puts the camera beside the followed creature, in its first free direction, looking at it.</summary>
    private void Replace(LivingEntity followed, Vector3 d)
    {
        _lastTimeReset = Time.UnscaledTime;
        float r = d.LengthSquared() > 1e-10f ? 2f * followed.Scale + 2f : 0f;
        _myVelocity = Vector3.Zero;
        var at = followed.Position + r * followed.ObstacleRays(r);
        Transform.Position = at;
        targetPosition = at;
        _idealCameraPos = at;
        var body = followed.GetRigidbody;
        _followingPosition = followed.Position + (body.IsAlive() ? body!.Velocity : Vector3.Zero) * 0.2f;
        _followingVelocity = Vector3.Zero;
        var look = _followingPosition - targetPosition;
        if (look.LengthSquared() > 1e-10f) targetRotation = Quat.LookRotation(look, UpVector());
        Transform.Rotation = targetRotation;
    }

    private void FreeFlight(float t)
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        float sprint = Input.GetKey(Controls.Key(Controls.Setting.Sprint)) ? 3f : 1f;
        if (Input.GetKey(Controls.Key(Controls.Setting.Forward))) targetPosition += forward * t * sprint * speed;
        if (Input.GetKey(KeyCode.A)) targetPosition += -right * t * sprint * speed;
        if (Input.GetKey(KeyCode.D)) targetPosition += right * t * sprint * speed;
        if (Input.GetKey(Controls.Key(Controls.Setting.Backward))) targetPosition += -forward * t * speed;
    }

    private static bool PlusDown => Input.GetKeyDown(KeyCode.Plus) || Input.GetKeyDown(KeyCode.Equals) || Input.GetKeyDown(KeyCode.KeypadPlus);

    private static bool MinusDown => Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus);

    private static void TuningKeys(DepthOfField? dof)
    {
        int step = PlusDown ? 1 : MinusDown ? -1 : 0;
        if (step == 0) return;
        if (Input.GetKey(KeyCode.F1)) Time.TimeScale = SlowMotionStep(Time.TimeScale, step);
        if (!dof.IsAlive()) return;
        if (Input.GetKey(KeyCode.F2)) dof!.FocalLength += 0.5f * step;
        if (Input.GetKey(KeyCode.F3)) dof!.Aperture += 0.5f * step;
    }

    /// <summary>Plus slows the game by 0.15 down to 0.05, minus speeds it up again to 1.</summary>
    public static float SlowMotionStep(float timeScale, int step) => Math.Clamp(timeScale - 0.15f * step, 0.05f, 1f);

    private void OnFollowedDeath() => RunOnOstra.RunDelayed(RepickAfter, RepickIfAlive);

    private void RepickIfAlive()
    {
        if (this.IsAlive()) PickNew();
    }

    /// <summary>
    /// Follows a random creature of the cell under the camera and its neighbours: up to 100 tries at random entries,
    /// the first living creature ends the search. Outside the map nothing is picked.
    /// </summary>
    public bool PickNew()
    {
        var root = Map.Instance.IsAlive() ? Map.Instance!.Root : null;
        var p = Transform.Position;
        var cell = root.IsAlive() ? root!.GetTreeFor(new Vector2(p.X, p.Z)) : null;
        if (!cell.IsAlive()) return false;
        var visible = cell!.ObjectsVisible;
        for (int i = 0; i < PickTries; i++)
        {
            if (visible.Count == 0) continue;
            if (visible[Random.Range(0, visible.Count)] is not LivingEntity creature || !creature.IsAlive()) continue;
            SpectatingEntity = creature;
            if (creature.Dead) continue;
            _lastTimeReset = 0f;
            _extraZoom = Random.Range(1f, 1.5f);
            GameCounters.Add(PicksCounter);
            return true;
        }
        return false;
    }
}
