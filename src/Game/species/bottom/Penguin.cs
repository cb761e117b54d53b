using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The penguin: swims with its flippers, walks ashore where the ground lies under it above the water, stands and
/// idles there, and comes up for air when its lungs run low.
/// </summary>
public class Penguin : Fish
{
#pragma warning disable IDE1006 // the game's own name
    /// <summary>The lungs on the creature's object, taken at start.</summary>
    public AirBreathing? breathing;
#pragma warning restore IDE1006
    private readonly AmphibianWalk _walk = new(AmphibianRow.Penguin);

    /// <summary>The shared walk, for the scene tools.</summary>
    public AmphibianWalk Walk => _walk;

    /// <summary>On ground above the water; rewritten every physics step.</summary>
    public bool Standing { get => _walk.Standing; set => _walk.Standing = value; }

    /// <summary>Time left of the current random idle on land.</summary>
    public float RandomTime { get => _walk.RandomTime; set => _walk.RandomTime = value; }

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The last stand-ray hit.</summary>
    public RaycastHit hit { get => _walk.Hit; set => _walk.Hit = value; }
#pragma warning restore IDE1006

    protected override void Start()
    {
        base.Start();
        breathing = AmphibianStart.Lungs(this, _head);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        _walk.Step(this);
    }

    public override void ApplyGravity() => _walk.ApplyGravity(this);

    protected override void Update()
    {
        base.Update();
        AmphibianWalk.Sway(this);
    }

    protected override void DodgeObtacle() => AmphibianWalk.Dodge(this);

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        _walk.Wander(this, breathing);
    }

    public override void SetupDrag() => _walk.SetupDrag(this);

    public override void UpdateSwimAnim() => _walk.Animate(this);

    public override void RotateToTargetFree() => _walk.Steer(this);

    protected override void OnAttemptToSwim() => _walk.Swim(this);

    protected override void TorqueRigid() => _walk.TorqueRigid(this);
}
