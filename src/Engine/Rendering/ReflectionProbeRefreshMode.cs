namespace Tidewater.Engine;

public enum ReflectionProbeRefreshMode
{
    /// <summary>Captured once when the probe is switched on.</summary>
    OnAwake = 0,
    /// <summary>Captured again as soon as each capture is done.</summary>
    EveryFrame = 1,
    /// <summary>Captured only when <see cref="ReflectionProbe.RenderProbe"/> asks.</summary>
    ViaScripting = 2,
}
