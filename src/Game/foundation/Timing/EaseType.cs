/*
 * Selects the curve Ease.EaseProcess applies; undefined values ease as InOut.
 */
namespace Assets.Code.Foundation;

public enum EaseType
{
    None = 0,
    In = 1,
    Out = 2,
    InOut = 3,
    ExtrapolateHard = 4,
}
