/*
 * Pairs a colour with its time; Gradient ignores the colour's alpha.
 */
namespace Tidewater.Engine;

public struct GradientColorKey(Color color, float time)
{
    public Color Color = color;
    public float Time = time;
}
