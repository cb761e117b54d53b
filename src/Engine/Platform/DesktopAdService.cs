namespace Tidewater.Engine;

/// <summary>
/// The desktop has no video network: a rewarded request is granted at once, exactly once, and its tag cleared.
/// That also keeps the revive offer from leaving the game paused for a reward that would never come.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    public bool IsInitialized { get; private set; }

    public bool IsRewardedLoaded { get; private set; }

    public string? PendingTag { get; private set; }

    /// <summary>Rewarded closes delivered, for the debug overlay and tests.</summary>
    public int RewardsGranted { get; private set; }

    public void Initialize(Action<bool, string> onDone)
    {
        IsInitialized = true;
        Invoke(() => onDone(true, "Desktop videos need no set-up"));
    }

    public void LoadRewarded() => IsRewardedLoaded = true;

    /// <summary>The no-network notice is up: the last refresh found the internet out of reach.</summary>
    public bool NoNetworkNoticeShown { get; private set; }

    public void RefreshNoNetworkNotice()
        => NoNetworkNoticeShown = PlatformServices.Network?.Reachability == NetworkReachability.NotReachable;

    public void LoadFullScreen() { }

    public void ShowRewarded(string tag, Action<string> onClosed) => Grant(tag, onClosed, "rewarded video");

    public void GrantWithoutVideo(string tag, Action<string> onClosed) => Grant(tag, onClosed, "reward without video");

    public void ShowFullScreen(Action? onClosed = null)
    {
        if (onClosed is not null) Invoke(onClosed);
    }

    private void Grant(string tag, Action<string> onClosed, string what)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        PendingTag = tag;
        if (Application.IsDevBuild) Debug.Log($"Desktop {what} \"{tag}\" granted at once");
        // Clear before calling back: a handler that asks for the next video must not see this one as pending.
        string granted = PendingTag;
        PendingTag = null;
        RewardsGranted++;
        Invoke(() => onClosed(granted));
    }

    private static void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
