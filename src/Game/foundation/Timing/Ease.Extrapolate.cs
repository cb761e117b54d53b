namespace Assets.Code.Foundation;

public partial class Ease
{
    // Unclamped: the curve may overshoot past the end on purpose.
    private static float ExtrapolateShape(float t) => MaterialManager.Asset?.ExtrapolateCurve?.Evaluate(t) ?? t;
}
