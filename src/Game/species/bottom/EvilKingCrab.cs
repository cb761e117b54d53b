using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The evil king, a boss: it gathers evil crabs into a group it leads for good, calls the whole group from any
/// distance, keeps drifting back to where it woke, now and then fires its active while its group is small, and
/// drops the scepter it holds when it dies.
/// </summary>
public class EvilKingCrab : EvilCrab
{
    /// <summary>The scepter in its claw (set on the template).</summary>
    public KingScepter? scepter;

    /// <summary>From this many members on the king no longer fires its active.</summary>
    public const int ActiveGroupLimit = 20;

    /// <summary>The most the king turns toward its home per physics step, in degrees.</summary>
    public const float HomeTurn = 2f;

    public override bool IsBoss => true;

    public override bool LeftToCrabsInCrabMadness => true;

    protected override void Awake()
    {
        base.Awake();
        Home = Position;
        HoldScepter();
    }

    // Held, the scepter is part of the king: no body, no collider and no rules of its own until it drops. Done at
    // wake, before the scepter's own start would make it a loose thing of the map.
    private void HoldScepter()
    {
        if (!scepter.IsAlive()) return;
        scepter!.Enabled = false;
        var collider = scepter.GetComponent<Collider>();
        if (collider.IsAlive()) collider!.Enabled = false;
        var body = scepter.GetComponent<Rigidbody>();
        if (body.IsAlive()) Destroy(body!);
        scepter.rigidbody = null;
    }

    protected override void Start()
    {
        base.Start();
        OnDeath += DropScepter;
    }

    /// <summary>The scepter falls loose where the king died, a thing of the map again.</summary>
    private void DropScepter()
    {
        if (!scepter.IsAlive()) return;
        var body = scepter!.GetComponent<Rigidbody>();
        if (!body.IsAlive()) body = scepter.GameObject.AddComponent<Rigidbody>();
        scepter.rigidbody = body;
        scepter.Enabled = true;
        scepter.Transform.SetParent(Transform.Parent, true);
        body!.IsKinematic = false;
        var collider = scepter.GetComponent<Collider>();
        if (collider.IsAlive()) collider!.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var group = Group;
        // Not scaled by tick rate, and the ability's cooldown plays no part.
        if (!Dead && Random.Range(0f, 100f) > 99f && (!group.IsAlive() || group!.LivingEntityes.Count < ActiveGroupLimit)
            && Active.IsAlive())
            Active!.Activate(this);
        var home = Home - Position;
        if (home.LengthSquared() > 1e-10f)
            TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(home, Upward), HomeTurn);
    }

    // The crab's own damage hooks make this call with the attacker and with the victim.
#pragma warning disable IDE1006 // the game's own name
    protected override void HelpFriendsPls(IEatable? Attacker) => CallGroup(Attacker, float.PositiveInfinity);
#pragma warning restore IDE1006

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (other is EvilCrab) KingGroups.Recruit(this, other, KingGroups.EvilDensity);
    }

    // The king never follows its own group.
    protected override void StayWithGroup() { }

    protected override void EatTarget()
    {
        base.EatTarget();
        if (TargetToEat is Crab crab && crab.IsAlive()) HelpFriendsPls(crab);
    }
}
