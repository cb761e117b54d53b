using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The perch: fears every pike; once fuller it takes only what it can swallow or its favourite prey.</summary>
public class Porch : Predator
{
    /// <summary>Up to this stomach the perch eats by the predator rules.</summary>
    public const float HungryStomach = 0.25f;

    public override bool ShouldGetScared(LivingEntity? other) => other is Pike || base.ShouldGetScared(other);

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Baby baby) return !baby.AdultFish.IsAlive() || baby.AdultFish!.GetType() != GetType();
        if (!thing.IsAlive() || Stomach <= HungryStomach) return base.CanEatThisTing(thing);
        if (thing!.GetType() == GetType()) return false;
        if (!CanBeSwallowedWhole(thing) && thing.GetType() != PrefFoodType) return false;
        if (thing is EggSphere egg) return egg.ToHatchAdultType != GetType();
        return true;
    }
}
