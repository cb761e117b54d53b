/*
 * Mode choices for a reflection probe, which starts with Realtime.
 */
namespace Tidewater.Engine;

public enum ReflectionProbeMode
{
    Baked = 0,
    Realtime = 1,
    Custom = 2,
}
