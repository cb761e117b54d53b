namespace Tidewater.Engine;

/// <summary>
/// The platform's services, desktop forms by default. Tests swap in their own after creating the runtime; every
/// new runtime puts the desktop forms back.
/// </summary>
public static class PlatformServices
{
    static PlatformServices()
    {
        UseDesktop();
        StaticReset.Register(UseDesktop);
    }

    public static IAdService Ads { get; set; } = null!;

    public static IToastService Toast { get; set; } = null!;

    public static IAnalyticsService Analytics { get; set; } = null!;

    public static IUrlOpener Url { get; set; } = null!;

    public static IPhoneBridge PhoneBridge { get; set; } = null!;

    public static INetworkStatus Network { get; set; } = null!;

    public static IMatchmakingService Matchmaking { get; set; } = null!;

    /// <summary>Developer switches (debug rewards, cheat keys) follow the build, off in release.</summary>
    public static bool IsDebug => Application.IsDevBuild;

    public static void UseDesktop()
    {
        Ads = new DesktopAdService();
        Toast = new DesktopToastService();
        Analytics = new LogAnalytics();
        Url = new DesktopUrlOpener();
        PhoneBridge = new LoggingPhoneBridge();
        Network = new DesktopNetworkStatus();
        Matchmaking = new OfflineMatchmaking();
    }
}
