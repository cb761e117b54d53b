/*
 * Names how fog thickens with distance: linearly or along exponential curves.
 */
namespace Tidewater.Engine;

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
