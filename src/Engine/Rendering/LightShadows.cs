/*
 * Shadow choices for a light, with zero meaning no shadows.
 */
namespace Tidewater.Engine;

public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
