/*
 * Decides whether cameras draw a renderer, its shadow, or both.
 */
namespace Tidewater.Engine;

public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}
