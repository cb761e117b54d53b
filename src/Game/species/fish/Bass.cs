using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A river predator that takes prey of another kind between half and seven tenths of its size, and fears
/// predators past a small size. It swims procedurally: side fins steer by weight, a stiff spring lays them back.
/// </summary>
public class Bass : Predator
{
    /// <summary>Prey lies strictly between these shares of the bass's own scale.</summary>
    public const float SmallestPrey = 0.5f, BiggestPrey = 0.7f;
    /// <summary>A predator above this scale (not relative) frightens a bass and a catfish.</summary>
    public const float FrighteningScale = 0.7f;

    public static readonly SwimStyle Style = new(0.7f, 30f) { Clips = FinClipMode.Weighted };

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

    public override bool CanEatThisTing(ActiveThing? thing)
        => thing.IsAlive() && thing!.GetType() != GetType()
            && thing.Scale > SmallestPrey * Scale && thing.Scale < BiggestPrey * Scale;

    public override bool ShouldGetScared(LivingEntity? other) => FearsPredator(this, other);

    /// <summary>The predator's fear, and besides any predator above <see cref="FrighteningScale"/>.</summary>
    internal static bool FearsPredator(Predator self, LivingEntity? other)
        => self.PredatorFear(other) || (other is Predator p && p.IsAlive() && p.Scale > FrighteningScale);
}
