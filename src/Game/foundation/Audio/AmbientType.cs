/*
 * Names three ambient modes, with explicit numbers that survive reordering.
 */
namespace Assets.Code.Foundation;

public enum AmbientType
{
    looping = 0,
    oneShot = 1,
    randomTrigger = 2,
}
