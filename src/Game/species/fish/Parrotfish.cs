using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A reef grazer: never eats creatures or meat, flees every shark. A model with the forward fin clip swims
/// procedurally on its own clip layer, and rests in its idle clip while slow and not swimming.
/// </summary>
public class Parrotfish : Fish
{
    public static readonly SwimStyle Style = new(0.7f, 30f)
    {
        Clips = FinClipMode.IdleWhenSlow, NeedsForwardClip = true, OwnLayer = false, BlendsIdle = false,
    };

    public readonly FinSwim Fins = new();

    /// <summary>The model has the "SwimForward" clip; without it the plain swim runs for life.</summary>
    public bool _extendedAnimations => Fins.HasExtendedAnimations;

    protected override void Start()
    {
        base.Start();
        Fins.SetUp(this, Style);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }

    public override bool CanEatThisTing(ActiveThing? thing)
    {
        if (thing is LivingEntity or Meat) return false;
        return base.CanEatThisTing(thing);
    }

    public override bool ShouldGetScared(LivingEntity? other)
    {
        if (other is Shark && other.IsAlive()) return true;
        return base.ShouldGetScared(other);
    }
}
