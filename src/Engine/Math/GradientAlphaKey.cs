/*
 * Pairs an opacity with its time for Gradient's alpha track.
 */
namespace Tidewater.Engine;

public struct GradientAlphaKey(float alpha, float time)
{
    public float Alpha = alpha;
    public float Time = time;
}
