using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic;

// What the scripted player looks at: the creature it runs from, the food it goes for, where it roams meanwhile.
public partial class Autoplay
{
    /// <summary>Loose bits are looked for within this distance (they are not on the map's list of things).</summary>
    public const float BitRange = 10f;
    /// <summary>A walker goes for things at most this much (plus its size) over the bed under them.</summary>
    public const float WalkerReach = 1f;
    /// <summary>Bigger prey is taken on every this many seconds, for at most <see cref="DareSeconds"/>, within <see cref="DareRange"/>.</summary>
    public float DareEvery = 60f;
    public float DareAfterSeconds = 300f;
    public float DareSeconds = 25f;
    public float DareRange = 30f;
    /// <summary>Below this share of its health it gives the fight up.</summary>
    public float DareHealth = 0.1f;

    private LivingEntity? _threat;
    private LivingEntity? _dare, _life, _lastDare;
    private int _lifeLevel;
    private float _dareIn, _dareFor, _dareReach, _lifeSeconds;
    private IEatable? _target;
    private float _targetScore;
    private float _bestDistance, _sinceProgress;
    private float _lookIn;
    private Vector3 _wander;
    private float _wanderFor;
    private readonly Dictionary<IEatable, float> _skipped = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector3 At, float Until)> _blocked = new(BlockedSpotsMost);
    /// <summary>Food this close to a spot a walker could not get to is left alone as long as the spot.</summary>
    public float BlockedRadius = 3f;
    private const int BlockedSpotsMost = 16;
    private readonly List<IEatable> _expired = new();
    private readonly List<SimpleFood> _bits = new();
    private readonly Collider[] _near = new Collider[48];

    /// <summary>The creature the script runs from now, if any.</summary>
    public LivingEntity? Threat => _threat;

    /// <summary>The bigger creature the script is taking on now, if any.</summary>
    public LivingEntity? Dared => _dare;

    /// <summary>The food the script goes for now, if any.</summary>
    public IEatable? Target => _target;

    private void ForgetTarget()
    {
        _target = null;
        _threat = null;
        _targetScore = 0f;
    }

    /// <summary>Refreshes the threat every frame and the food choice a few times a second.</summary>
    private void Look(LivingEntity e, float dt)
    {
        if (!ReferenceEquals(e, _life))
        {
            _life = e;
            _lifeSeconds = 0f;
            _dare = null; // a fight dies with the creature that fought it
            _lifeLevel = e.Level;
            _script.Scroll(ShotZoom(_shot)); // each spawn sets the camera's distance anew
            Debug.Log($"Autoplay: playing {e.GameObject.Name} at scale {e.Scale:0.00}");
        }
        if (e.Level != _lifeLevel)
        {
            _lifeLevel = e.Level;
            Debug.Log($"Autoplay: {e.GameObject.Name} reached level {e.Level} at scale {e.Scale:0.00} after {_lifeSeconds:0} s");
        }
        _lifeSeconds += dt;
        if (ShotTarget(e) || Dare(e, dt))
        {
            _threat = null;
            return;
        }
        _threat = NearestThreat(e, Starving(e));
        TrackProgress(e, dt);
        _lookIn -= dt;
        if (_target is not null && !Usable(e, _target)) _target = null;
        if (_lookIn > 0f && _target is not null) return;
        _lookIn = 0.25f;
        ExpireSkips();
        FindBits(e);
        var mouth = ScriptedChase.Mouth(e);
        IEatable? best = null;
        float bestScore = 0f;
        var map = Map.Instance;
        if (map.IsAlive())
            foreach (var t in map!.ActiveThings) Consider(e, t, mouth, ref best, ref bestScore);
        foreach (var bit in _bits) Consider(e, bit, mouth, ref best, ref bestScore);

        if (_target is not null)
        {
            // The current target keeps its place unless something clearly better turns up.
            float now = AutoplayJudgement.Score(e, _target, Vector3.Distance(_target.Position, mouth));
            if (best is null || ReferenceEquals(best, _target) || bestScore < SwitchMargin * now) return;
        }
        if (best is null) return;
        _target = best;
        _targetScore = bestScore;
        _bestDistance = Vector3.Distance(best.Position, mouth);
        _sinceProgress = 0f;
    }

    private void Consider(LivingEntity e, IEatable thing, Vector3 mouth, ref IEatable? best, ref float bestScore)
    {
        if (!Usable(e, thing) || Skipped(thing) || (e is IGroundWalker && Blocked(thing.Position))) return;
        float score = AutoplayJudgement.Score(e, thing, Vector3.Distance(thing.Position, mouth));
        if (score <= bestScore || Guarded(e, thing.Position) || !WithinReach(e, thing)) return;
        best = thing;
        bestScore = score;
    }

    /// <summary>
    /// Now and then a healthy creature takes on bigger prey, as a player out to grow faster does. A creature's
    /// mouth only takes the player in once the player has hurt it, so this is how the player meets its match.
    /// </summary>
    private bool Dare(LivingEntity e, float dt)
    {
        _dareIn -= dt;
        // A fight once started is fought until the time is up or the creature is badly hurt.
        if (_dare.IsAlive() && !_dare!.Dead && _dareFor > 0f && _dareReach > 0f && e.Health >= DareHealth * e.MaxHealth)
        {
            // The fight's clock runs once it is at close quarters; getting there has its own, longer limit.
            _dareReach -= dt;
            if (Vector3.Distance(_dare.Position, e.Position) < 3f + _dare.Scale) _dareFor -= dt;
            _target = _dare;
            return true;
        }
        _dare = null;
        // A creature new to the water grows a little first: two levels, or a few minutes of this life.
        bool grown = e.Level >= 3 || _lifeSeconds > DareAfterSeconds;
        // A creature that lives on one food alone gains nothing from a fight, and a walker cannot follow a swimmer up.
        if (e.EatsOnlyItsPrey || e is IGroundWalker || RaisesAFamily) return false;
        if (_dareIn > 0f || !grown || e.Health < e.MaxHealth * 0.95f) return false;
        _dareIn = DareEvery;
        var map = Map.Instance;
        if (!map.IsAlive()) return false;
        // The biggest within reach, and not the one it fought last: a real match, not the same passer-by again.
        float best = 0f;
        foreach (var t in map!.ActiveThings)
        {
            // A predator that bites back: other fish just swim off.
            if (t is not Predator other || !other.IsAlive() || other.Dead || ReferenceEquals(other, _lastDare) || !AutoplayJudgement.CanBite(e, other)) continue;
            if (other.Scale < AutoplayJudgement.DareLeast * e.Scale || other.Scale > AutoplayJudgement.DareShare * e.Scale) continue;
            if (other.Scale <= best || other.Position.Y > ActiveThing.WaterLevel - 0.5f) continue;
            if (Vector3.DistanceSquared(other.Position, e.Position) > DareRange * DareRange) continue;
            best = other.Scale;
            _dare = other;
        }
        _lastDare = _dare;
        if (!_dare.IsAlive()) return false;
        _dareFor = DareSeconds;
        _dareReach = DareSeconds * 3f;
        Debug.Log($"Autoplay: takes on a {_dare!.GameObject.Name} of scale {_dare.Scale:0.00}");
        _target = _dare;
        return true;
    }

    /// <summary>Still there, switched on, under water and worth something.</summary>
    private static bool Usable(LivingEntity e, IEatable thing)
    {
        if (thing is not Component c || !c.IsAlive() || !c.GameObject.ActiveInHierarchy || !thing.canBeEaten) return false;
        if (thing.Position.Y > ActiveThing.WaterLevel - 0.5f) return false;
        // A cloud is swum through: one over the depth the creature keeps to (its aim stays under the surface) is out of reach.
        if (thing is Plancton && thing.Position.Y > ActiveThing.WaterLevel - SurfaceGap) return false;
        return AutoplayJudgement.Worth(e, thing) > 0f;
    }

    /// <summary>A target that stops coming closer (wedged under a rock, out of reach past a bank) is skipped for a while.</summary>
    private void TrackProgress(LivingEntity e, float dt)
    {
        if (_target is null) return;
        float d = Vector3.Distance(_target.Position, ScriptedChase.Mouth(e));
        if (d < _bestDistance - 0.5f)
        {
            _bestDistance = d;
            _sinceProgress = 0f;
            return;
        }
        // Biting a carcass apart takes a while at the same distance: that is progress of its own (a cloud is not bitten).
        bool biting = _target is not Plancton && d < ScriptedChase.Reach(e, _target.GetScale) + 0.5f;
        if (biting) _sinceProgress = 0f;
        _sinceProgress += dt;
        if (Nibbles(e, biting, dt)) _sinceProgress = StallSeconds;
        if (_sinceProgress < StallSeconds) return;
        Skip(e, _target);
        _target = null;
    }

    /// <summary>
    /// In survival a target bitten at for this long without a mouthful coming of it is given up: a tiny mouth at a
    /// big carcass breaks nothing off it for minutes, and the hunger clock runs on meanwhile.
    /// </summary>
    public float NibbleSeconds = 10f;
    private float _nibbleFor, _nibbleStomach;
    private IEatable? _nibbled;

    private bool Nibbles(LivingEntity e, bool biting, float dt)
    {
        bool fed = e.Stomach > _nibbleStomach + 1e-3f;
        _nibbleStomach = e.Stomach;
        if (!RaisesAFamily || !biting || fed || !ReferenceEquals(_nibbled, _target))
        {
            _nibbled = biting ? _target : null;
            _nibbleFor = 0f;
            return false;
        }
        _nibbleFor += dt;
        return _nibbleFor >= NibbleSeconds;
    }

    /// <summary>Drops the skips that have run out, now and then, without allocating.</summary>
    private void ExpireSkips()
    {
        if (_skipped.Count < 64) return;
        float now = Time.UnscaledTime;
        _expired.Clear();
        foreach (var pair in _skipped)
            if (pair.Value <= now) _expired.Add(pair.Key);
        foreach (var key in _expired) _skipped.Remove(key);
        _expired.Clear();
    }

    private bool Skipped(IEatable thing) => _skipped.TryGetValue(thing, out float until) && until > Time.UnscaledTime;

    /// <summary>
    /// Leaves a target it cannot get to alone for a while. A walker leaves the spot too: what stopped it (a plank of
    /// the wreck, a ledge) stops it just the same before the next bit lying there.
    /// </summary>
    private void Skip(LivingEntity e, IEatable thing)
    {
        float until = Time.UnscaledTime + SkipSeconds;
        _skipped[thing] = until;
        if (e is not IGroundWalker) return;
        if (_blocked.Count >= BlockedSpotsMost) _blocked.RemoveAt(0);
        _blocked.Add((thing.Position, until));
    }

    /// <summary>Whether a walker found the way to <paramref name="at"/> blocked a little while ago.</summary>
    private bool Blocked(Vector3 at)
    {
        float now = Time.UnscaledTime;
        for (int i = _blocked.Count - 1; i >= 0; i--)
        {
            var (spot, until) = _blocked[i];
            if (until <= now) _blocked.RemoveAt(i);
            else if (Vector3.DistanceSquared(spot, at) < BlockedRadius * BlockedRadius) return true;
        }
        return false;
    }

    /// <summary>The loose bits around the creature, from the physics world: they are no map things.</summary>
    private void FindBits(LivingEntity e)
    {
        _bits.Clear();
        int n = Physics.OverlapSphereNonAlloc(e.Position, BitRange, _near, GameLayers.ThingsMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var body = _near[i].AttachedRigidbody;
            var bit = body.IsAlive() ? body!.GameObject.GetComponent<SimpleFood>() : _near[i].GameObject.GetComponent<SimpleFood>();
            if (bit.IsAlive() && !_bits.Contains(bit!)) _bits.Add(bit!);
        }
    }

    /// <summary>A walker reaches only what lies on the bed or just over it, not what swims or floats higher up.</summary>
    private static bool WithinReach(LivingEntity e, IEatable thing)
    {
        if (e is not IGroundWalker) return true;
        var at = thing.Position;
        if (!Physics.Raycast(at + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var bed, 50f, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore)) return false;
        // A cloud feeds only what passes through it, so its underside must come down to the walker's back.
        if (thing is Plancton cloud) return bed.Distance - 0.5f * cloud.Transform.LossyScale.X < e.Scale;
        return bed.Distance < WalkerReach + e.Scale;
    }

    /// <summary>Food with a big predator right next to it is left to the predator.</summary>
    private bool Guarded(LivingEntity e, Vector3 where)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return false;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not LivingEntity other || !other.IsAlive() || ReferenceEquals(other, e)) continue;
            if (Vector3.DistanceSquared(other.Position, where) > 9f) continue;
            if (AutoplayJudgement.IsThreat(e, other, AutoplayJudgement.PredatorRange - 1f)) return true;
        }
        return false;
    }

    /// <summary>
    /// Below this stomach a survival creature runs only from what hunts it: hunger's blows leave it hurt, and a hurt
    /// creature runs from anything bigger, so it would flee its food until it starved.
    /// </summary>
    public float StarvingStomach = 0.25f;

    private bool Starving(LivingEntity e) => RaisesAFamily && e.Stomach < StarvingStomach;

    /// <summary>The nearest creature to run from; when <paramref name="huntersOnly"/>, only one hunting it.</summary>
    private static LivingEntity? NearestThreat(LivingEntity me, bool huntersOnly)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        LivingEntity? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in map!.ActiveThings)
        {
            if (t is not LivingEntity other || !other.IsAlive()) continue;
            float d = Vector3.Distance(other.Position, me.Position);
            if (d >= bestDistance || !AutoplayJudgement.IsThreat(me, other, d)) continue;
            if (huntersOnly && !ReferenceEquals(other.TargetToEat, me)) continue;
            best = other;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>With nothing worth going for, roams towards a random food of the map and on to the next.</summary>
    private Vector3 WanderAim(LivingEntity e)
    {
        _wanderFor -= Time.UnscaledDeltaTime;
        if (_wanderFor <= 0f || Vector3.DistanceSquared(_wander, e.Position) < 16f)
        {
            _wanderFor = 20f;
            _wander = e.Position + e.Transform.Forward * 10f;
            var map = Map.Instance;
            if (map.IsAlive() && map!.ActiveThings.Count > 0)
            {
                var pick = map.ActiveThings[Random.Range(0, map.ActiveThings.Count)];
                if (pick.IsAlive() && pick.Position.Y < ActiveThing.WaterLevel) _wander = pick.Position;
            }
        }
        return ApproachAim(e, _wander);
    }
}
