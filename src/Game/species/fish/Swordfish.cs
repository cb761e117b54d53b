using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A bill-fish: a young one (below level 15) takes only sardines, an older one what a predator may except crabs
/// and bumphs. It looks for no food nearby on its own; its prey comes from the predator's searches and reactions.
/// </summary>
public class Swordfish : Predator
{
    /// <summary>From this level on a swordfish takes more than sardines.</summary>
    public const int AdultLevel = 15;

    public static readonly SwimStyle Style = new(0.5f, 4f) { Clips = FinClipMode.CrossFaded, Threshold = 0.05f, FoldScale = 70f };

    public readonly FinSwim Fins = new();

    protected override void Start()
    {
        base.Start();
        Fins.SetUp(this, Style);
        MountSword();
    }

    /// <summary>The body is built when the fish wakes: the template's sword trigger moves onto the bill's bone now.</summary>
    private void MountSword()
    {
        var sword = GetComponentInChildren<SlashSword>(true);
        var bill = BodyBones.Group(this, "Bill");
        if (sword.IsAlive() && bill.Length > 0 && bill[0].IsAlive()) sword!.Transform.SetParent(bill[0], false);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Sardine && thing.IsAlive()) return true;
        if (Level < AdultLevel) return false;
        if (thing is Crab or Bumph) return false;
        return base.CanEatThisTing(thing);
    }

    protected override void FindFoodDM() { }

    protected override void DecisionEatingBehaviour(float currentAngle, float attackAngle, float distance, Vector3 difference)
    {
        if (!SardineAttack.Steer(this, currentAngle, attackAngle, distance))
            base.DecisionEatingBehaviour(currentAngle, attackAngle, distance, difference);
    }
}
