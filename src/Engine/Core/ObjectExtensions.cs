using System.Diagnostics.CodeAnalysis;

namespace Tidewater.Engine;

public static class ObjectExtensions
{
    /// <summary>False for null and for an object marked for destruction. Use it wherever code asks "does it still exist".</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj._destroyed;
}
