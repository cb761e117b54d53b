using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

// Eating and digestion.
public partial class LivingEntity
{
    /// <summary>Eats the thing if it can be taken in now.</summary>
    public virtual void AttemptToEat(IEatable? thing)
    {
        // Filled by the eating work: swallowing, values, stomach, coins and tips.
        if (thing is null || EatDelay > 0f) return;
        TimeDoneDamage = Time.GameTime;
    }

    public bool CanBeSwallowedWhole(ActiveThing? thing)
    {
        // Filled by the eating work: the swallow test.
        if (!thing.IsAlive()) return false;
        if (thing is Food food) return Gameplay.GM == Gameplay.Mode.Survival ? food.CanBeSuckedInSurvival : food.CanBeSuckedIn;
        return thing!.Scale < Scale * EAT_SCALE * EatModifier;
    }

    public void AttemptToDevour(IEatable? thing)
    {
        // Filled by the eating work: devouring and its grip.
        AttemptToEat(thing);
    }

    /// <summary>A creature is worth its thing value plus one.</summary>
    public override float GetExpValue() => base.GetExpValue() + 1f;

    public System.Collections.IEnumerator EatAnimation(ActiveThing thing, LivingEntity eater)
    {
        // Filled by the eating work: the swallow animation.
        yield break;
    }

    public System.Collections.IEnumerator EatAnimation(IEatable thing, LivingEntity eater)
    {
        // Filled by the eating work: the swallow animation of a simple piece.
        yield break;
    }
}
