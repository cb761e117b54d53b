using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The nautilus: very low drag, thrust capped at four times its swim speed (seven sprinting, which drains energy by
/// time), a velocity that snaps to its heading, and an escape by its active. Its swim clips follow its speed.
/// </summary>
public class Nautilus : Fish
{
    /// <summary>The body mesh (found among the children at start).</summary>
    public SkinnedMeshRenderer? _skin;
    /// <summary>The head bones the mouth clip moves alone (the body's "Heads" group when empty).</summary>
    public List<Transform> Heads = new();
    public float _lastPassiveValue;

    protected override void Start()
    {
        base.Start();
        SwimAnimSpeedModifier = SpecialSwim.AnimSpeed;
        if (!_skin.IsAlive()) _skin = GetComponentInChildren<SkinnedMeshRenderer>(true);
        SpecialSwim.MixHeads(this, Heads);
    }

    public override void SetupDrag() => SpecialSwim.SetupDrag(this);

    protected override void Escape()
    {
        base.Escape();
        SpecialSwim.EscapeCast(this);
    }

    protected override void OnAttemptToSwim()
    {
        if (SpecialSwim.ThrustAllowed(this)) base.OnAttemptToSwim();
    }

    protected override void RedirectVelocity() => SpecialSwim.RedirectVelocity(this);

    public override void UpdateSwimAnim()
    {
        float a = 0f;
        float speed = MathF.Max(0.01f, MovemSpeed);
        if (IsSwimming) a = Magnitude / speed / speed + 0.25f;
        SwimSpeed += (a - SwimSpeed) * Time.DeltaTime * 5f;
        if (!Animation.IsAlive()) return;
        var anim = Animation!;
        float m = IsMyPlayer ? 1f : 2f;
        anim.Blend("Idle", 1f - SwimSpeed, 3f);
        anim.Blend("Swim", SwimSpeed / m, 3f);
        if (anim["Swim"] is { } swim)
            swim.Speed = SwimAnimSpeedModifier * (SwimSpeed + 1f + (IsSprinting ? 2f : 0f)) / (Scale / 3f + 1f) / m;
    }
}

/// <summary>The ghostopus: the nautilus' locomotion without swim clips or head mixing.</summary>
public class Ghostopus : Fish
{
    public float _lastPassiveValue;

    protected override void Start()
    {
        base.Start();
        SwimAnimSpeedModifier = SpecialSwim.AnimSpeed;
    }

    public override void SetupDrag() => SpecialSwim.SetupDrag(this);

    protected override void Escape()
    {
        base.Escape();
        SpecialSwim.EscapeCast(this);
    }

    protected override void OnAttemptToSwim()
    {
        if (SpecialSwim.ThrustAllowed(this)) base.OnAttemptToSwim();
    }

    protected override void RedirectVelocity() => SpecialSwim.RedirectVelocity(this);

    public override void UpdateSwimAnim() { }
}
