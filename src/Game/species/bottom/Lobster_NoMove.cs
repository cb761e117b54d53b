using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

#pragma warning disable IDE1006 // the game's own name
/// <summary>
/// A lobster that stays where it is put (the tutorial's still prey): no start-up, no behaviour or upkeep, only the
/// creature's physics step with the walker's turn and gravity, and its clips stopped once it dies. Its template
/// carries its health, since the start that would set it never runs.
/// </summary>
public class Lobster_NoMove : LivingEntity
#pragma warning restore IDE1006
{
    private static readonly WalkerRow s_row = new() { Gravity = 3f };

    /// <summary>Never set: it has no movement step of its own.</summary>
    protected bool _grounded;

    public float updateTime;

    public float SwimSpeed;

    private bool _lookedForClips;

    /// <summary>Its health and maximum health, set at wake-up: the start that would work them out never runs.</summary>
    public float StartHealth = 0.3f;

    protected override void Awake()
    {
        base.Awake();
        SetMaxHealth(StartHealth);
        Health = StartHealth;
    }

    // Nothing of the creature's start: what it has comes from its wake-up and its template.
    protected override void Start() { }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        SeabedWalk.AlignmentTorque(this);
    }

    public override void ApplyGravity() => SeabedWalk.Gravity(this, _grounded, s_row.Gravity);

    protected override void Update()
    {
        if (!_lookedForClips)
        {
            _lookedForClips = true;
            if (!Animation.IsAlive()) Animation = GetComponentInChildren<Animation>(true);
        }
        if (!Animation.IsAlive()) return;
        if (SeabedWalk.Animate(this, ref updateTime, ref SwimSpeed, true, 0.01f, 1f) && MediumDetail) SeabedWalk.Mouth(this, 1f / 3f);
    }

    // Its routines go on while it is switched off.
    protected override void OnDisable() { }

    /// <summary>As the lobster's; never called, since it keeps the creature's own movement.</summary>
    protected virtual void StayWithGroup()
    {
        if (Group.IsAlive()) SeabedWalk.KeepWithGroup(this, Group!.Center);
    }
}
