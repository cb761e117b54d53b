namespace Tidewater.Engine;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False (logged) when the address is refused or the browser cannot be started.</summary>
    bool Open(string url);
}
