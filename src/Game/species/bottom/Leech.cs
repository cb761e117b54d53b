using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The leech: a walker that, sprinting on the ground with energy to spare, leaps ahead and up instead of pushing.
/// Stunned it keeps moving its clips; only death stops them.
/// </summary>
public class Leech : LivingEntity, ISeabedWalker
{
    private static readonly WalkerRow s_row = new()
    {
        ProbeFactor = 0.5f, Gravity = 3f, PreyExcluded = typeof(Leech),
        Walk = 0.4f, Cling = 1f, Fall = 3f, Leaps = true,
    };

    protected bool _grounded;
    public float updateTime;
    public float SwimSpeed;

    public bool Grounded => _grounded;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        SeabedWalk.AlignmentTorque(this);
    }

    public override void ApplyGravity() => SeabedWalk.Gravity(this, _grounded, s_row.Gravity);

    protected override void Update()
    {
        base.Update();
        if (SeabedWalk.Animate(this, ref updateTime, ref SwimSpeed, false, 0.3f, 2f) && MediumDetail) SeabedWalk.Mouth(this, 1f / 3f);
    }

    protected override void Escape() => SeabedWalk.Confront(this, this, s_row);

    protected override void DodgeObtacle() => SeabedWalk.DodgeObtacle(this);

    protected override void Movement()
    {
        if (Dead) return;
        _grounded = SeabedWalk.ForwardStep(this, this, s_row);
        base.Movement();
    }

    protected override void EatTarget() => SeabedWalk.Pursue(this, this, s_row, leech: true);

    protected override void FindTargetToEat() => SeabedWalk.FindPrey(this, this, s_row.PreyExcluded);

    protected override void RandomMovement(float ACTION) => SeabedWalk.Roam(this, s_row);

    /// <summary>Heads back to the group's centre when farther than its density.</summary>
    protected virtual void StayWithGroup()
    {
        if (Group.IsAlive()) SeabedWalk.KeepWithGroup(this, Group!.Center);
    }

    void ISeabedWalker.CommonEscape() => base.Escape();

    void ISeabedWalker.CommonEatTarget() => base.EatTarget();

    void ISeabedWalker.CommonFindTargetToEat() => base.FindTargetToEat();

    void ISeabedWalker.KeepWithGroup() => StayWithGroup();

    void ISeabedWalker.Roam() => RandomMovement(1f);
}
