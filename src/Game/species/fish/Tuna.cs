using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// An open-water hunter: swallows its prey whole, fears every shark and comes at sardines from below. Its soft,
/// loose spring lays the fins back less than a reef fish's; it does not breathe visibly.
/// </summary>
public class Tuna : Predator
{
    public static readonly SwimStyle Style = new(0.5f, 4f)
    {
        Clips = FinClipMode.CrossFaded, Threshold = 0.02f, FoldScale = 70f, Breathes = false,
    };

    public readonly FinSwim Fins = new();

    protected override void Start()
    {
        base.Start();
        Fins.SetUp(this, Style);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }

    public override bool CanEatThisTing(ActiveThing? thing) => base.CanEatThisTing(thing) && CanBeSwallowedWhole(thing);

    public override bool ShouldGetScared(LivingEntity? other)
    {
        if (other is Shark && other.IsAlive()) return true;
        return base.ShouldGetScared(other);
    }

    protected override void DecisionEatingBehaviour(float currentAngle, float attackAngle, float distance, Vector3 difference)
    {
        if (!SardineAttack.Steer(this, currentAngle, attackAngle, distance))
            base.DecisionEatingBehaviour(currentAngle, attackAngle, distance, difference);
    }
}
