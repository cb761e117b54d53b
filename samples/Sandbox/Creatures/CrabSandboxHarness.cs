using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Drives the crab sandbox, where a colony of every crab kind walks a rocky floor on its own: groups, kings calling
/// their groups, pirate crabs drinking and stocking rum and coins. Before the camera it stages a pirate crab in hat
/// and sabre beside the chest, drops a coin into the chest now and then, and has a green king strike a loose
/// scepter so it holds it in its claw.
/// </summary>
public class CrabSandboxHarness : Behaviour
{
    /// <summary>Seconds between coins dropped over the chest.</summary>
    public float CoinInterval = 4f;
    /// <summary>Where the staged crabs stand (x, z); they are put on a plinth.</summary>
    public Vector2 Stage = new(0f, 0f);

    public PirateCrab? Pirate { get; private set; }
    public GreenKingCrab? King { get; private set; }
    public KingScepter? Scepter { get; private set; }

    private SeaFloor? _floor;
    private float _coinTimer = 1f, _strikeTimer = 1f;
    private Transform? _chest;
    private float _stageTop = float.NaN;

    protected override void Start()
    {
        _floor = FindObjectOfType<SeaFloor>();
        BuildPlinth();
        foreach (var name in new[] { Crab.JumpsCounter, Crab.GroupCallsCounter, PirateCrab.RumStockedCounter, PirateCrab.CoinsStockedCounter,
                     PirateCrab.RumDrunkCounter, PirateChest.DepositedCounter, GreenKingCrab.ScepterTakenCounter })
            GameCounters.Add(name, 0);
        Pirate = Spawn<PirateCrab>("NPCS/Pirate Crab", new Vector2(1.4f, 0.4f), -25f);
        if (Pirate.IsAlive())
        {
            // Staged as if it had banked ten coins, without touching the stored awards.
            Pirate!.IsContolledExternaly = true;
            Pirate.HasSword = true;
        }
        King = Spawn<GreenKingCrab>("NPCS/Green King Crab", new Vector2(-1.6f, 0f), 30f);
        if (King.IsAlive()) King!.IsContolledExternaly = true;
        var scepter = Resources.Load<GameObject>("Things/KingScepter");
        if (scepter is not null && King.IsAlive())
            Scepter = Instantiate(scepter, King!.Position + King.Transform.Forward * 0.8f, Quaternion.Identity).GetComponent<KingScepter>();
        var chest = Resources.Load<GameObject>("Props/PirateChest");
        if (chest is not null) _chest = Instantiate(chest, OnFloor(Stage + new Vector2(1.6f, -2.2f), 0f), Quat.Euler(0f, -15f, 0f)).Transform;
        var camera = Camera.Main;
        if (camera.IsAlive())
        {
            var at = OnFloor(Stage + new Vector2(0f, -0.4f), 0.5f);
            camera!.Transform.Position = at + new Vector3(0f, 1.5f, 4f);
            camera.Transform.LookAt(at);
        }
    }

    // The staged crabs stand on a flat rock plinth, so the floor's rises and rocks hide none of them.
    private void BuildPlinth()
    {
        float top = Transform.Position.Y;
        if (_floor.IsAlive())
        {
            top = float.MinValue;
            for (float x = -6f; x <= 6f; x += 1f)
                for (float z = -5f; z <= 4f; z += 1f) top = MathF.Max(top, _floor!.HeightAt(Stage.X + x, Stage.Y + z));
            top += 0.3f;
        }
        var plinth = new GameObject("Plinth") { Layer = GameLayers.Obstacles };
        plinth.Transform.Position = new Vector3(Stage.X, top - 0.5f, Stage.Y - 0.5f);
        plinth.AddComponent<Tidewater.Engine.Physics.BoxCollider>().Size = new Vector3(12f, 1f, 9f);
        plinth.AddComponent<SandboxBox>().Tint = new Color(0.5f, 0.46f, 0.4f);
        _stageTop = top;
    }

    private Vector3 OnFloor(Vector2 xz, float lift)
    {
        float y = !float.IsNaN(_stageTop) ? _stageTop : _floor.IsAlive() ? _floor!.HeightAt(xz.X, xz.Y) : Transform.Position.Y;
        return new Vector3(xz.X, y + lift, xz.Y);
    }

    private T? Spawn<T>(string path, Vector2 offset, float yaw) where T : LivingEntity
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return null;
        var go = Instantiate(template, OnFloor(Stage + offset, 0.5f), Quat.Euler(0f, yaw, 0f));
        var e = go.GetComponent<T>();
        if (e.IsAlive()) e!.TargetRotation = go.Transform.Rotation;
        return e;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Its own start hides the unearned hat; the stage shows it.
        if (Pirate.IsAlive() && Pirate!.Hat.IsAlive() && !Pirate.Hat!.ActiveSelf) Pirate.Hat.SetActive(true);
        // The green king strikes the loose scepter once, as its claw would.
        if (Scepter.IsAlive() && Scepter!.Enabled && King.IsAlive())
        {
            _strikeTimer -= dt;
            if (_strikeTimer <= 0f) Scepter.TakeDamage(0.1f, King, LivingEntity.DamageType.Normal);
        }
        _coinTimer -= dt;
        if (_coinTimer > 0f || !_chest.IsAlive()) return;
        _coinTimer = CoinInterval;
        var coin = Resources.Load<GameObject>("Things/PirateCoin");
        if (coin is not null) Instantiate(coin, _chest!.Position + new Vector3(0f, 3f, 0f), Random.Rotation);
    }
}
