namespace Assets.Code.GameLogic.Things.Actions;

/// <summary>A finer fan of probing directions than <see cref="BoidHelper"/>, for crawlers that feel along a surface.</summary>
public static class HQBoidHelper
{
    public const int numViewDirections = 64;

    /// <summary>Unit vectors in the caller's local frame on the same golden spiral: entry 0 straight ahead, the
    /// later ones spiralling towards the back.</summary>
    public static readonly Vector3[] directions = BoidHelper.Spiral(numViewDirections);
}
