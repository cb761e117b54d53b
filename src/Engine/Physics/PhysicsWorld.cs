using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewater.Engine.Physics;

/// <summary>
/// The physics module: owns the simulation world, binds bodies and colliders to it, steps it inside each
/// fixed step and reports contacts, triggers and joint breaks on the main thread afterwards.
/// </summary>
/// <remarks>
/// Switching an object off keeps its body in the world: a flag makes the filters and queries skip it and the
/// body is parked as static, so cells of the map can be toggled by the thousand without rebuilding anything.
/// Work caused by changes (shape rebuilds, parking) is queued and done once before the next step or query.
/// </remarks>
internal sealed partial class PhysicsWorld : EngineModule
{
    internal readonly World World;
    private readonly INarrowPhaseFilter? _edgeFilter;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly Action<GameObject> _onLayerChanged;
    private int _nextId;
    /// <summary>Tests compare the short teleport with the library's own pose sets through this switch.</summary>
    internal static bool LibraryTeleports;
    // The step length the broad phase last saw (the library's own starting value until the first step).
    private float _lastStepDt = 0.1f;

    public PhysicsWorld()
    {
        NonFiniteGuard.Reset();
        // The regular solver walks contacts in an order that follows the runtime's per-process hash seed, so one
        // seed replayed in two processes drifts apart as soon as bodies touch; this mode fixes the order.
        World = new World { SolveMode = SolveMode.Deterministic };
        _edgeFilter = World.NarrowPhaseFilter;
        World.BroadPhaseFilter = new BroadFilter(this);
        World.NarrowPhaseFilter = new NarrowFilter(this);
        World.Gravity = JVector.Zero;
        World.PostSubStep += OnPostSubStep;
        World.PreStep += OnPreStep;
        World.PreSubStep += OnPreSubStep;
        _onLayerChanged = OnLayerChanged;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        Layers.CopyCollisionsTo(_layerCollides);
        for (int layer = 0; layer < 32; layer++)
            if ((Layers.QueryGridLayers & (1 << layer)) != 0) IndexLayer(layer);
        _sweepPre = Accept;
        _sweepPost = static r => r.Lambda > 0f;
        _beforeBatch = BeforeStepBatch;
        _afterBatch = AfterStepBatch;
        MultiThreaded = DefaultMultiThreaded();
        if (MultiThreaded) ShareTheCores();
    }

    public static PhysicsWorld? For(Component c) => c.GameObject._runtime?.PhysicsModule;

    public static PhysicsWorld? Current => EngineRuntime.Current?.PhysicsModule;

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Applied by this layer to bodies that use gravity, with their forces, once per step.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (Vec3.IsFinite(value)) _gravity = value;
        }
    }

    /// <summary>
    /// The step on the library's worker threads (on by default where the machine has four cores or more; see
    /// <see cref="ThreadsVariable"/>). One seed plays alike either way.
    /// </summary>
    public bool MultiThreaded { get; set; }

    public int BodyCount => _bodies.Count;

    protected internal override void Shutdown()
    {
        World.Dispose();
    }
}
