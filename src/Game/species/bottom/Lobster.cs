using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The lobster: a seabed walker that walks ahead by velocity changes, turns by torque, clings to rock and, when it
/// sprints, bursts backwards. It backs off facing what is not much bigger than itself and hunts what is smaller.
/// </summary>
public class Lobster : LivingEntity, ISeabedWalker
{
    private static readonly WalkerRow s_row = new() { ProbeFactor = 0.3f, Gravity = 3f, PreyExcluded = typeof(Lobster) };

    /// <summary>Ground was found under the walker by the last movement step.</summary>
    protected bool _grounded;

    /// <summary>Seconds since the last animation update.</summary>
    public float updateTime;

    /// <summary>Smoothed amount of locomotion that weights and paces the walk and swim clips.</summary>
    public float SwimSpeed;

    public bool Grounded => _grounded;

    /// <summary>The class's constants for the shared steps.</summary>
    protected virtual WalkerRow Row => s_row;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        SeabedWalk.AlignmentTorque(this);
    }

    public override void ApplyGravity() => SeabedWalk.Gravity(this, _grounded, Row.Gravity);

    protected override void Update()
    {
        base.Update();
        if (SeabedWalk.Animate(this, ref updateTime, ref SwimSpeed, true, 0.01f, 1f) && MediumDetail) SeabedWalk.Mouth(this, 1f / 3f);
    }

    protected override void Escape() => SeabedWalk.Confront(this, this, Row);

    protected override void DodgeObtacle() => SeabedWalk.DodgeObtacle(this);

    protected override void Movement()
    {
        base.Movement();
        if (Dead) return;
        _grounded = SeabedWalk.BackwardStep(this, this, Row);
    }

    protected override void EatTarget() => SeabedWalk.Pursue(this, this, Row, leech: false);

    protected override void FindTargetToEat() => SeabedWalk.FindPrey(this, this, Row.PreyExcluded);

    protected override void RandomMovement(float ACTION) => SeabedWalk.Roam(this, Row);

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
