using Assets.Code.Foundation;
using Assets.Code.Scripts.OcTree;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// Runs the tools sandbox: rolls a ball on the default layer through the cave again and again, sends a burrower
/// that starts under the ground out through its entrance, switches the navigation grid, the scatter and the octree
/// on once the scene stands, feeds the octree through its add switch and lets its objects drift out of their
/// branches.
/// </summary>
public class ToolsSandboxHarness : Behaviour
{
    public TerrainCollider? Ground;
    public Collider? ExitMouth;
    public Octree? Tree;
    public NavigationManager? Navigation;
    public EnviromentGenerator? Scatter;
    public MapQuadTree? Partition;
    public Vector3 BallStart = new(-10f, -1.45f, -6f);
    public Vector3 BallVelocity = new(7f, 0f, 0f);
    public Vector3 BurrowerStart = new(8f, -5.45f, -6f);
    /// <summary>Past this x the ball has come out of the cave.</summary>
    public float PassX = 25f;
    public int OctreeAdds = 30;
    /// <summary>Seconds a ball may take before it is sent again.</summary>
    public float GiveUpSeconds = 20f;

    public const string CavePasses = "cave_passes";
    public const string NavFreeCells = "nav_free_cells";
    public const string OctreeObjects = "octree_objects";
    public const string ScatterCopies = "scatter_copies";

    [NonSerialized] private Rigidbody? _ball;
    [NonSerialized] private bool _underground;
    [NonSerialized] private float _sentAt;
    [NonSerialized] private int _frame;
    [NonSerialized] private int _addsLeft;
    [NonSerialized] private int _treeCount;

    protected override void Start()
    {
        _ball = Ball("Cave Ball", BallStart, 0, new Color(0.95f, 0.85f, 0.2f));
        Send();
        var burrower = Ball("Burrower", BurrowerStart, GameLayers.Things, new Color(0.3f, 0.7f, 0.95f), go =>
        {
            var hole = go.AddComponent<ResolveHoleCollision>();
            hole.entranceTriggers = [ExitMouth];
            hole.terrainColliders = [Ground];
            hole.StartBelowGroundSurface = true;
        });
        burrower.Velocity = new Vector3(3f, 0f, 0f);
        _addsLeft = OctreeAdds;
    }

    private Rigidbody Ball(string name, Vector3 at, int layer, Color tint, Action<GameObject>? before = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.SetActive(false);
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.AngularDrag = 0.2f;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<SandboxLook>().Tint = tint;
        before?.Invoke(go);
        go.SetActive(true);
        return body;
    }

    private void Send()
    {
        _ball!.Transform.Position = BallStart;
        _ball.Velocity = BallVelocity;
        _ball.AngularVelocity = Vector3.Zero;
        _underground = false;
        _sentAt = Time.GameTime;
    }

    protected override void Update()
    {
        _frame++;
        if (_frame == 2) SwitchTools();
        if (_frame == 4 && Scatter.IsAlive()) GameCounters.Add(ScatterCopies, Scatter!.LastCopies);
        FeedTree();
        if (!_ball.IsAlive()) return;
        var p = _ball!.Transform.Position;
        if (p.Y < -4f) _underground = true;
        if (p.X > PassX && _underground)
        {
            GameCounters.Add(CavePasses);
            Send();
        }
        else if (Time.GameTime - _sentAt > GiveUpSeconds) Send();
    }

    private void SwitchTools()
    {
        if (Navigation.IsAlive()) Navigation!.BuildData();
        if (Navigation.IsAlive() && Navigation!.data is { } grid) GameCounters.Add(NavFreeCells, grid.FreeCount());
        if (Scatter.IsAlive())
        {
            if (Partition.IsAlive()) Scatter!.MapQuadRoot = Partition;
            Scatter!.Gen = true;
        }
        if (Tree.IsAlive()) Tree!.Build = true;
    }

    // One example every third frame; each then drifts on its own slow circle, out of its branch now and then.
    private void FeedTree()
    {
        if (!Tree.IsAlive() || Tree!.Root is null) return;
        if (Tree.Root.ObjectCount > _treeCount)
        {
            GameCounters.Add(OctreeObjects, Tree.Root.ObjectCount - _treeCount);
            _treeCount = Tree.Root.ObjectCount;
        }
        if (_addsLeft > 0 && _frame % 3 == 0)
        {
            Tree.Add = true;
            _addsLeft--;
        }
        var t = Tree.Transform;
        float dt = Time.DeltaTime;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            float phase = i * 1.7f + Time.GameTime * 0.6f;
            child.Position += new Vector3(MathF.Cos(phase), MathF.Sin(phase * 0.7f) * 0.5f, -MathF.Sin(phase)) * dt;
        }
    }

    protected override void LateUpdate()
    {
        if (QualitySettings.DebugOverlay && Tree.IsAlive())
            for (int i = 0; i < Tree!.Transform.ChildCount; i++)
                DebugDraw.DrawWireSphere(Tree.Transform.GetChild(i).Position, 0.25f, Color.Cyan);
    }
}
