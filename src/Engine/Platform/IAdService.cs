namespace Tidewater.Engine;

/// <summary>
/// Rewarded and full-screen videos. Call from the main thread; callbacks come on the main thread. A request the
/// service cannot serve throws, and the caller logs it and grants nothing.
/// </summary>
public interface IAdService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onDone"/> gets (success, message) exactly once.</summary>
    void Initialize(Action<bool, string> onDone);

    void LoadRewarded();

    void LoadFullScreen();

    bool IsRewardedLoaded { get; }

    /// <summary>The tag of the rewarded request still waiting for its close, or null.</summary>
    string? PendingTag { get; }

    /// <summary>Shows a rewarded video; when it closes <paramref name="onClosed"/> gets the tag, exactly once,
    /// and the pending tag clears. A newer request replaces a pending one, which then never closes.</summary>
    void ShowRewarded(string tag, Action<string> onClosed);

    /// <summary>The reward of <paramref name="tag"/> without a video (the revive); same callback rules.</summary>
    void GrantWithoutVideo(string tag, Action<string> onClosed);

    /// <summary>A full-screen video that earns nothing; <paramref name="onClosed"/> runs once when it closes.</summary>
    void ShowFullScreen(Action? onClosed = null);

    /// <summary>Shows the service's no-network notice while the internet cannot be reached and hides it otherwise.</summary>
    void RefreshNoNetworkNotice() { }
}
