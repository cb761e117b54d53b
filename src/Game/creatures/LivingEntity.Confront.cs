using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Meeting things, groups, nests and mating.
public partial class LivingEntity
{
    public bool MakeGroups;
    public bool FindNests;
    public float GroupRange = 7f;
    public Vector3 Home;
    public Nest? Nest;
    public event Action<ActiveThing>? OnConfront;
    protected LivingEntity? _currentMate;
    private float _mateDelay;
    public event Action? OnGainEgg;
    public int AdditiveMaxEggs;
    private LivingEntityGroup? _group;
    private bool _stayAtHome;
    private bool _isMotherOfPlayer;

    /// <summary>The creature's school or family; reads as none once the group's object is gone.</summary>
    public LivingEntityGroup? Group
    {
        get => _group.IsAlive() ? _group : null;
        set => _group = value;
    }

    public bool StayAtHome { get => _stayAtHome; set => _stayAtHome = value; }

    public bool IsMotherOfPlayer { get => _isMotherOfPlayer; set => _isMotherOfPlayer = value; }

    /// <summary>An egg of this species is as big as a newborn (a crab's, its minimum size) rather than a small fixed size.</summary>
    public virtual bool HatchesAtMinSize => false;

    /// <summary>The species lays its eggs only above the water (the sea turtle); the player is told so in the water.</summary>
    public virtual bool LaysEggsOnLand => false;

    public virtual int MaxEggs
        => Math.Clamp(AdditiveMaxEggs + (int)(5f / Math.Clamp(MinSize, 0.7f, 1.5f)), 1, 999) + 1;

    public LivingEntity? currentMate { get => _currentMate; set => _currentMate = value; }

    protected void RaiseOnConfront(ActiveThing other) => OnConfront?.Invoke(other);

    protected void RaiseOnGainEgg() => OnGainEgg?.Invoke();

    /// <summary>The love effect's first child is scaled to this share of the courter's scale.</summary>
    public const float LoveEffectScale = 0.33f;

    /// <summary>Seconds between two love effects of one courter; the courter is not free as a partner meanwhile.</summary>
    public const float CourtingDelay = 0.5f;

    /// <summary>
    /// The reaction when the vision sensor first sees a thing: a seeking creature takes a corpse, a nest finder
    /// adopts a nest, a hunter flees a predator it fears; then <see cref="OnConfront"/> is raised unless a hunt
    /// began or a nest was met.
    /// </summary>
    public virtual void Confront(ActiveThing other)
    {
        if (!other.IsAlive()) return;
        if (other.Dead && state == State.SeekingFood && (other.GetType() != GetType() || Canibalistic))
        {
            StartHunting(other);
            return;
        }
        if (other is Nest nest && FindNests)
        {
            // The first nest met is kept, owned only when it is free or already this species'.
            if (!Nest.IsAlive())
            {
                Nest = nest;
                if (nest.OwnerType is null || nest.OwnerType == GetType())
                {
                    nest.Adopt(this);
                    Home = nest.Position;
                }
            }
            return;
        }
        if (other is Predator predator && TargetToEat is ActiveThing target && !ReferenceEquals(target, predator)
            && ShouldGetScared(predator))
        {
            if (state != State.Escaping || !ReferenceEquals(TargetToEscape, predator)) GameCounters.Add(DecisionCounters.Flights);
            state = State.Escaping;
            TargetToEscape = predator;
            OnGotScared();
        }
        RaiseOnConfront(other);
    }

    /// <summary><see cref="Home"/> while staying at home, else the school's centre.</summary>
    protected Vector3 Center() => StayAtHome || !Group.IsAlive() ? Home : Group!.Center;

    /// <summary>One frame of courting: face the partner's front, show love now and then, and maybe get an answer.</summary>
    public virtual void AttemptToMate(LivingEntity other)
    {
        _currentMate = other;
        if (!other.IsAlive() || other.Dead) return;
        var aim = other.Position + other.Forward - Position;
        if (aim.LengthSquared() > 1e-10f) TargetRotation = Quat.LookRotation(aim, Upward);
        if (Chance(20f)) IsSwimming = !IsSwimming;
        if (_mediumDetail && _mateDelay < 0f)
        {
            _mateDelay = CourtingDelay;
            ShowLove();
        }
        if (Chance(5f)) state = State.Idle;
        if (Chance(5f))
        {
            other._currentMate = this;
            other.state = State.Mating;
        }
    }

    /// <summary>The love effect above the courter; its copy is scaled, never the shared template.</summary>
    private void ShowLove()
    {
        var template = MaterialManager.Instance?.LoveParticle;
        if (!template.IsAlive()) return;
        var copy = Instantiate(template!, Position + Upward * Scale, Quaternion.Identity);
        if (copy.Transform.ChildCount > 0) copy.Transform.GetChild(0).LocalScale = Vector3.One * (Scale * LoveEffectScale);
    }

    /// <summary>A hard impact stuns; a contact may be a mating contact.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        float s = Scale;
        if (collision.RelativeVelocity.Length() / ((s * s + 2.5f) * 2f) > 2.5f)
        {
            var buff = GameConfig.Instance?.CollisionStunBuff as ABuff;
            if (buff.IsAlive() && BuffStack is not null) BuffStack.Add(buff!, -1f);
        }
        if (Random.Range(0, 100) >= 21) OnMateCollision(collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (Random.Range(0, 100) >= 71) OnMateCollision(collision);
    }

    /// <summary>Two creatures courting each other touch: an egg for the player's side, and the egg event.</summary>
    private void OnMateCollision(Collision collision)
    {
        if (state != State.Mating) return;
        var body = collision.Collider.IsAlive() ? collision.Collider!.AttachedRigidbody : null;
        var mate = body.IsAlive() ? body!.GetComponent<LivingEntity>() : null;
        if (!mate.IsAlive() || !ReferenceEquals(mate, _currentMate)) return;
        if (mate.state != State.Mating || !ReferenceEquals(mate._currentMate, this)) return;
        if (IsMyPlayer) Progress?.CarryEgg();
        GameCounters.Add(DecisionCounters.Matings);
        RaiseOnGainEgg();
    }

    public float GetMateDelay() => _mateDelay;

    public void SetMateDelay(float f) => _mateDelay = f;
}
