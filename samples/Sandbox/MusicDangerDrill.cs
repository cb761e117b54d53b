/*
 * Start places one player creature at the origin and a ring of predators around it, all marked as
 * externally controlled. Update then moves the predators each frame and leaves the player where it
 * is. The phase comes from game time alone, so no timer is kept and paused game time holds the
 * cycle still. Ring supplies both the spawn points and the two goals, so each predator swims in
 * and out along its own bearing.
 */
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Tidewater.Sandbox;

/// <summary>
/// A music rehearsal: the player's fish holds still while a pack of predators closes in to hunt it and then swims
/// off, again and again, so the adaptive music can be heard (or dumped) switching from exploration to action and back.
/// The predators are scripted: they do not decide or bite, they only come near aimed at the player and leave.
/// </summary>
public sealed class MusicDangerDrill : Behaviour
{
    public GameObject? PlayerTemplate;
    public GameObject? PredatorTemplate;
    public int PredatorCount = 3;
    public float PredatorScale = 2.2f;
    public float ApproachSeconds = 40f;
    public float LeaveSeconds = 45f;
    public float NearMetres = 4f;
    public float FarMetres = 45f;
    public float SwimMetresPerSecond = 4f;

    private LivingEntity? _player;
    private readonly List<LivingEntity> _predators = new();
    private bool _approaching;

    protected override void Start()
    {
        if (!PlayerTemplate.IsAlive() || !PredatorTemplate.IsAlive())
        {
            Debug.LogError("MusicDangerDrill needs a player and a predator template", this);
            return;
        }
        var player = Instantiate(PlayerTemplate!, Vector3.Zero, Quaternion.Identity);
        _player = player.GetComponent<LivingEntity>();
        if (!_player.IsAlive()) return;
        _player!.IsContolledExternaly = true;
        var controller = player.AddComponent<PlayerController>();
        controller.CurrentLivingEntity = _player;
        for (int i = 0; i < PredatorCount; i++)
        {
            var go = Instantiate(PredatorTemplate!, Ring(i, FarMetres), Quaternion.Identity);
            var p = go.GetComponent<LivingEntity>();
            // An instance without a living entity stays in the scene but is not listed, so Update
            // does not drive it.
            if (!p.IsAlive()) continue;
            p!.IsContolledExternaly = true;
            p.Scale = PredatorScale;
            var body = go.GetComponent<Rigidbody>();
            // Kinematic, so that physics forces do not compete with the positions Update writes.
            if (body.IsAlive()) body!.IsKinematic = true;
            _predators.Add(p);
        }
    }

    private Vector3 Ring(int i, float radius)
    {
        // Spreads the slots evenly: with three predators, 0, 120 and 240 degrees.
        float a = i * MathF.Tau / Math.Max(1, PredatorCount);
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    protected override void Update()
    {
        if (!_player.IsAlive()) return;
        float cycle = ApproachSeconds + LeaveSeconds;
        // With 40 s and 45 s the cycle is 85 s: game time 100 gives 15, so they approach.
        bool approaching = Time.GameTime % cycle < ApproachSeconds;
        if (approaching != _approaching)
        {
            _approaching = approaching;
            Debug.Log($"MusicDangerDrill: predators {(approaching ? "close in" : "swim off")} at game time {NumberText.Format(Time.GameTime, "0.00")} s");
        }
        var target = _player!.Transform.Position;
        for (int i = 0; i < _predators.Count; i++)
        {
            var p = _predators[i];
            if (!p.IsAlive()) continue;
            var goal = target + Ring(i, approaching ? NearMetres : FarMetres);
            var t = p.Transform;
            // From 45 m to 4 m at 4 m/s takes about 10 s; they hold the near ring for the rest of
            // the phase.
            t.Position = Vec3.MoveTowards(t.Position, goal, SwimMetresPerSecond * Time.DeltaTime);
            var look = approaching ? target - t.Position : t.Position - target;
            // Within 1 cm of the player there is no usable direction, so the old rotation stays.
            if (look.LengthSquared() > 1e-4f) t.Rotation = Quat.LookRotation(look, Vector3.UnitY);
            p.state = approaching ? LivingEntity.State.Killing : LivingEntity.State.Idle;
            p.TargetToEat = approaching ? _player : null;
            p.Magnitude = SwimMetresPerSecond;
        }
    }
}
