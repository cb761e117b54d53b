/*
 * Pairs a screen size with its refresh rate, compared by value.
 */
namespace Tidewater.Engine;

public readonly record struct Resolution(int Width, int Height, int RefreshRate)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}
