using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>A huge predator that eats only what it can swallow whole, never sardines, and fears large predators.</summary>
public class Goliath : Predator
{
    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is Sardine) return false;
        return CanBeSwallowedWhole(thing) && base.CanEatThisTing(thing);
    }

    public override bool ShouldGetScared(LivingEntity? other)
        => base.ShouldGetScared(other) || (other is Predator p && p.Scale > 0.7f);

    /// <summary>Two clips only: swimming fades into "SwimForward" in a second, resting into "Idle" in three.</summary>
    public override void UpdateSwimAnim()
    {
        var animation = Animation;
        if (!animation.IsAlive()) return;
        if (IsSwimming)
        {
            animation!.Blend("SwimForward", 1f, 1f);
            animation.Blend("Idle", 0f, 1f);
        }
        else
        {
            animation!.Blend("Idle", 1f, 3f);
            animation.Blend("SwimForward", 0f, 3f);
        }
    }
}
