using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The sperm whale: a boss that sways with slow, wide strokes, slides round rocks like the great white boss, hunts
/// orcas and anything big, and clicks and calls.
/// </summary>
public class SpermWhale : Predator
{
    /// <summary>Above this scale a creature is worth its notice.</summary>
    public const float BigScale = 1.7f;

    public override bool IsBoss => true;

    protected override void Update()
    {
        base.Update();
        if (!IsSwimming) return;
        var e = Quat.EulerAngles(TargetRotation);
        float w = IsContolledExternaly ? 50f : 200f;
        TargetRotation = Quat.Lerp(TargetRotation, Quat.Euler(e.X, e.Y + w * MathF.Cos(5f * Time.GameTime), e.Z), Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsMyPlayer && !IsContolledExternaly && Chance(20f)) IsSwimming = true;
    }

    protected override void DodgeObtacle() => GreatWhiteBoss.SlideRoundRocks(this);

    /// <summary>Every big creature in sight is written in turn, so the farthest stays; the hunt itself is not begun.</summary>
    protected override void FindTargetToEat()
    {
        if (!View.IsAlive()) return;
        var seen = View!.thingsIn;
        for (int i = 0; i < seen.Count; i++)
            if (seen[i] is LivingEntity living && living.IsAlive() && living.Scale > BigScale) TargetToEat = living;
    }

    /// <summary>Any orca, or anything big, is hunted; nothing else draws a reaction.</summary>
    public override void Confront(ActiveThing other)
    {
        if (other is Orca || other.Scale > BigScale) StartHunting(other);
    }

    public override void DoRandomSound() => BossCall.Play(this, null);
}
