using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Dresses the predator test map and keeps its gauges: rock arches on the obstacle layer over the sea floor (the
/// floor's generator makes none), the hunters' counters on the line from the start, and <c>stuck</c>, the creatures
/// whose centre ended up inside a rock, an arch or below the floor. With "--watch" the main camera follows a squid,
/// a placoderm backing off or a pliosaur, for pictures; the squid is then handed prey at its tentacles.
/// </summary>
public class PredatorSandboxHarness : Behaviour
{
    public const string StuckGauge = "stuck";
    public const string WatchSwitch = "--watch";
    public static readonly string[] HuntCounters =
        [Shark.GiveUpsCounter, Placoderm.BackOffsCounter, Squid.GrabsCounter, Squid.TicksCounter, GreatWhiteBoss.BossDodgesCounter, DeepDrift.DriftsCounter];

    public enum Subject { None, Squid, Placoderm, Pliosaur }

    /// <summary>Each arch: x and z of its middle on the floor, and its yaw in degrees as y.</summary>
    public Vector3[] ArchPlaces = [];
    public float ArchSpan = 10f;
    public float ArchHeight = 7f;
    public float ArchThickness = 1.6f;
    public int ArchBlocks = 11;
    public Color ArchColor = new(0.45f, 0.42f, 0.38f, 1f);
    /// <summary>Seconds of game time between the prey handed to a watched squid.</summary>
    public float FeedInterval = 6f;

    [NonSerialized] public Subject Watch;
    private readonly List<Transform> _rocks = new();
    private readonly List<Transform> _archBlocks = new();
    private SeaFloor? _floor;
    private LivingEntity? _watched;
    private LivingEntity? _offered;
    private float _untilFeed, _offerLeft;
    private bool _cameraPlaced;

    public IReadOnlyList<Transform> ArchBlockList => _archBlocks;

    /// <summary>What "--watch" names; none for no switch or a value that names nothing.</summary>
    public static Subject ParseWatch(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == WatchSwitch) return ParseSubject(args[i + 1]) ?? Subject.None;
        return Subject.None;
    }

    public static Subject? ParseSubject(string value) => value switch
    {
        "squid" => Subject.Squid,
        "placoderm" => Subject.Placoderm,
        "pliosaur" => Subject.Pliosaur,
        _ => null,
    };

    protected override void Awake() => Watch = ParseWatch(Application.CommandLineArgs);

    protected override void Start()
    {
        _floor = FindObjectOfType<SeaFloor>();
        if (_floor.IsAlive())
        {
            var rocks = _floor!.Transform.Find("Rocks");
            if (rocks.IsAlive())
                for (int i = 0; i < rocks!.ChildCount; i++) _rocks.Add(rocks.GetChild(i));
        }
        BuildArches();
        foreach (var name in HuntCounters) GameCounters.Add(name, 0);
        GameCounters.RegisterGauge(StuckGauge, CountStuck);
        _untilFeed = 2f;
    }

    protected override void OnDestroy() => GameCounters.RegisterGauge(StuckGauge, static () => 0);

    /// <summary>Each arch a half ellipse of overlapping blocks standing on the floor, its feet sunk into it.</summary>
    private void BuildArches()
    {
        if (ArchPlaces.Length == 0 || ArchBlocks < 2) return;
        var group = new GameObject("Arches") { Layer = GameLayers.Obstacles };
        group.Transform.SetParent(Transform, false);
        var mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material(Shader.Lit) { Name = "Arch Rock" };
        material.SetColor("_Color", ArchColor);
        float a = ArchSpan * 0.5f, b = ArchHeight;
        foreach (var place in ArchPlaces)
        {
            float ground = _floor.IsAlive() ? _floor!.HeightAt(place.X, place.Z) : Transform.Position.Y;
            var foot = new Vector3(place.X, ground - 1f, place.Z);
            var turn = Quat.Euler(0f, place.Y, 0f);
            for (int k = 0; k < ArchBlocks; k++)
            {
                float t = MathF.PI * k / (ArchBlocks - 1);
                var local = new Vector3(MathF.Cos(t) * a, MathF.Sin(t) * b + 1f, 0f);
                var tangent = Vec3.Normalized(new Vector3(-MathF.Sin(t) * a, MathF.Cos(t) * b, 0f));
                float step = MathF.PI / (ArchBlocks - 1) * MathF.Sqrt(a * a * MathF.Sin(t) * MathF.Sin(t) + b * b * MathF.Cos(t) * MathF.Cos(t));
                var block = new GameObject("Arch Block") { Layer = GameLayers.Obstacles };
                block.Transform.SetParent(group.Transform, false);
                block.Transform.Position = foot + Vector3.Transform(local, turn);
                block.Transform.Rotation = turn * Quat.LookRotation(Vector3.UnitZ, tangent);
                // Long along the curve and overlapping its neighbours, so no gap opens between blocks.
                block.Transform.LocalScale = new Vector3(ArchThickness * 1.3f, step * 1.4f + 0.4f, ArchThickness);
                block.AddComponent<MeshFilter>().SharedMesh = mesh;
                block.AddComponent<MeshRenderer>().SharedMaterial = material;
                block.AddComponent<BoxCollider>();
                _archBlocks.Add(block.Transform);
            }
        }
    }

    protected override void Update()
    {
        if (Watch != Subject.Squid) return;
        FeedWatchedSquid(Time.DeltaTime);
    }

    /// <summary>
    /// Puts a fish too big to swallow at the watched squid's tentacles and holds it there until the strike takes
    /// it or a few seconds pass, so a picture need not wait for the squid to find prey by itself.
    /// </summary>
    private void FeedWatchedSquid(float dt)
    {
        var squid = FirstOf<Squid>(static _ => true);
        if (!squid.IsAlive() || squid!.Dead) return;
        if (squid.BittenInto.IsAlive())
        {
            _offered = null;
            return;
        }
        if (_offered.IsAlive() && !_offered!.Dead && _offerLeft > 0f)
        {
            _offerLeft -= dt;
            var at = squid.Position + squid.Forward * (1.1f * squid.Scale);
            if (_offered.rigidbody.IsAlive())
            {
                _offered.rigidbody!.Position = at;
                _offered.rigidbody.Velocity = Vector3.Zero;
            }
            _offered.Transform.Position = at;
            return;
        }
        _untilFeed -= dt;
        if (_untilFeed > 0f) return;
        _untilFeed = FeedInterval;
        _offered = FirstOf<LivingEntity>(e => e is not Predator && !e.Dead && e.IsAlive());
        if (!_offered.IsAlive()) return;
        _offered!.Scale = squid.Scale * 0.6f; // too big to swallow: the strike holds it
        _offerLeft = 4f;
        squid.StartHunting(_offered);
    }

    protected override void LateUpdate()
    {
        if (Watch == Subject.None) return;
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        var picked = PickWatched();
        if (!ReferenceEquals(picked, _watched) && picked.IsAlive())
            Debug.Log($"Watching {picked!.GameObject.Name} ({picked.state}{(IsBackingOff(picked) ? ", backing off" : "")})");
        _watched = picked;
        if (!_watched.IsAlive()) return;
        var subject = _watched!;
        float s = MathF.Max(1f, subject.Scale);
        var look = subject.Position;
        Vector3 wanted;
        var other = subject is Squid ? subject.BittenInto : IsBackingOff(subject) ? subject.TargetToEscape : null;
        if (other.IsAlive())
        {
            // Both in the picture: seen from the side of the line between them.
            var between = other!.Transform.Position - look;
            look += between * 0.5f;
            var side = Vector3.Cross(between, Vector3.UnitY);
            side = side.LengthSquared() > 1e-6f ? Vec3.Normalized(side) : subject.Transform.Right;
            wanted = look + side * (between.Length() * 0.8f + 3f * s) + Vector3.UnitY * (1.2f * s);
        }
        else if (subject is Pliosaurus)
            wanted = look + subject.Transform.Right * (2.5f * s) + Vector3.UnitY * (1.2f * s);
        else
            wanted = look + subject.Transform.Right * (3f * s) + Vector3.UnitY * (1.2f * s) + subject.Forward * (1.5f * s);
        var t = camera!.Transform;
        t.Position = _cameraPlaced ? Vector3.Lerp(t.Position, wanted, Mathf.Clamp01(4f * Time.DeltaTime)) : wanted;
        _cameraPlaced = true;
        t.LookAt(look);
    }

    /// <summary>The creature the camera follows: kept while it still shows what was asked for.</summary>
    private LivingEntity? PickWatched()
    {
        switch (Watch)
        {
            case Subject.Squid:
                return FirstOf<Squid>(static _ => true);
            case Subject.Pliosaur:
                return FirstOf<Pliosaurus>(static _ => true);
            case Subject.Placoderm:
                if (_watched is Placoderm kept && kept.IsAlive() && IsBackingOff(kept)) return kept;
                return FirstOf<Placoderm>(IsBackingOff) ?? (_watched.IsAlive() ? _watched : FirstOf<Placoderm>(static _ => true));
            default:
                return null;
        }
    }

    /// <summary>A placoderm swimming backwards from a larger threat, facing it.</summary>
    public static bool IsBackingOff(LivingEntity p)
        => p is Placoderm && p.state == LivingEntity.State.Escaping && p.GoVector.Z < 0f
            && p.TargetToEscape.IsAlive() && p.TargetToEscape!.Scale > p.Scale;

    private static T? FirstOf<T>(Func<T, bool> wanted) where T : LivingEntity
    {
        foreach (var e in FindObjectsOfType<T>())
            if (e.IsAlive() && !e.Dead && wanted(e)) return e;
        return null;
    }

    /// <summary>Creatures whose centre is inside a rock or an arch, or below the floor.</summary>
    public long CountStuck()
    {
        long n = 0;
        foreach (var e in FindObjectsOfType<LivingEntity>())
            if (e.IsAlive() && IsStuck(e.Transform.Position)) n++;
        return n;
    }

    public bool IsStuck(Vector3 p)
    {
        if (_floor.IsAlive() && p.Y < _floor!.HeightAt(p.X, p.Z) - 0.05f) return true;
        foreach (var rock in _rocks)
            if (rock.IsAlive() && SwimSandboxHarness.InsideRock(rock, p)) return true;
        foreach (var block in _archBlocks)
            if (block.IsAlive() && InsideBlock(block, p, 0.05f)) return true;
        return false;
    }

    /// <summary>Whether the point is deeper than the margin inside a unit box scaled and turned by the block.</summary>
    private static bool InsideBlock(Transform block, Vector3 p, float margin)
    {
        var local = block.InverseTransformPoint(p);
        var size = block.LossyScale;
        return MathF.Abs(local.X) * size.X < size.X * 0.5f - margin
            && MathF.Abs(local.Y) * size.Y < size.Y * 0.5f - margin
            && MathF.Abs(local.Z) * size.Z < size.Z * 0.5f - margin;
    }
}
