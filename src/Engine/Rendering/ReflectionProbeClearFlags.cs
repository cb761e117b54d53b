/*
 * Clear choices for a reflection probe, which starts with Skybox.
 */
namespace Tidewater.Engine;

public enum ReflectionProbeClearFlags
{
    Skybox = 1,
    SolidColor = 2,
}
