using Assets.Code.Foundation;

namespace Assets.Code.Multiplayer;

/// <summary>
/// Whether the server store has read its shipped file. The server widgets wait for it before they show or write
/// anything: a widget that wrote first would fill the store with its empty fields, and the file's values would
/// then be dropped as keys already held.
/// </summary>
internal static class ServerSettingsReady
{
    /// <summary>True once the read has ended; <paramref name="create"/> false leaves a missing store missing.</summary>
    public static bool Check(bool create = true)
    {
        if (!create && !ServerSettings.Exists) return false;
        return ServerSettings.Instance.ReadFinished;
    }
}
