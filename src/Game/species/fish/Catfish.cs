using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A slow bottom predator: leaves sardines alone and goes for anything of another kind above scale 1. A model
/// with the forward fin clip swims procedurally on a soft spring that only a fast fish (above 5) streamlines.
/// </summary>
public class Catfish : Predator
{
    /// <summary>Prey must be above this scale (not relative to the catfish).</summary>
    public const float SmallestPrey = 1f;

    public static readonly SwimStyle Style = new(0.7f, 3f)
    {
        Clips = FinClipMode.Weighted, StreamlineAbove = 5f, NeedsForwardClip = true,
    };

    public readonly FinSwim Fins = new();

    /// <summary>The model has the "SwimForward" clip; without it the plain swim runs for life.</summary>
    public bool HasExtendedAnimations => Fins.HasExtendedAnimations;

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
        if (!thing.IsAlive() || thing is Sardine) return false;
        return thing!.GetType() != GetType() && thing.Scale > SmallestPrey;
    }

    public override bool ShouldGetScared(LivingEntity? other) => Bass.FearsPredator(this, other);
}
