/*
 * Exercises the platform services a new runtime starts with: ads, links, analytics, toasts and the
 * phone bridge. xUnit builds a new instance of the class for each test case, so the fields start a
 * runtime and a log sink, the test calls through the static PlatformServices, and Dispose takes
 * both down again. What a service did is read from its callbacks, from the shared Toasts queue or
 * from the captured log lines. The link tests differ: they build their own opener around a
 * recording delegate, so no process is started.
 */
using System.Diagnostics;

namespace Tidewater.Engine.Tests.Platform;

public class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order and before the constructor body: the runtime is up before
    /// the sink exists, and both before the console is switched off.
    /// </summary>
    private readonly EngineRuntime _rt = new(1);
    private readonly CapturingLogSink _log = new();

    public PlatformServicesTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// In the replaced-service test this disposes _rt a second time, after a later runtime has come
    /// and gone, so EngineRuntime.Dispose has to bear being called twice. The console flag is
    /// static and is set to true whatever it was before.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
        Debug.ConsoleEnabled = true;
    }

    [Fact]
    public void A_rewarded_video_closes_exactly_once_with_its_tag_and_clears_it()
    {
        var ads = PlatformServices.Ads;
        var closes = new List<string>();
        // Starts as a non-null text, so the null check below also fails if the callback never ran.
        string? pendingSeenInCallback = "unset";
        ads.ShowRewarded("AdRelive", tag =>
        {
            closes.Add(tag);
            pendingSeenInCallback = ads.PendingTag;
        });
        // A second of frames gives a repeated close time to show up in the list.
        _rt.StepSeconds(1);

        Assert.Equal(["AdRelive"], closes);
        // The tag must be cleared before the handler runs, not after it, so that a handler sees no
        // request pending.
        Assert.Null(pendingSeenInCallback);
        Assert.Null(ads.PendingTag);

        // No frame is stepped from here on: the closes must arrive before the calls return, and a
        // grant without a video reports its tag through the same kind of callback.
        ads.ShowRewarded("AdCoins", closes.Add);
        ads.GrantWithoutVideo("GetFreeCoins", closes.Add);
        Assert.Equal(["AdRelive", "AdCoins", "GetFreeCoins"], closes);
    }

    [Fact]
    public void A_throwing_reward_handler_is_logged_and_the_next_request_still_works()
    {
        int calls = 0;
        // The handler counts first and then throws; were the exception to escape ShowRewarded, the
        // test would end here. The second request brings the count to 2, and only the first leaves
        // an error.
        PlatformServices.Ads.ShowRewarded("AdCoins", _ => { calls++; throw new InvalidOperationException("panel gone"); });
        PlatformServices.Ads.ShowRewarded("AdCoins", _ => calls++);
        Assert.Equal(2, calls);
        Assert.Single(_log.Errors, e => e.Contains("panel gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialisation_and_full_screen_videos_call_back_once()
    {
        var seen = new List<string>();
        // Both callbacks are expected before the calls return, since the list is checked with no
        // frame stepped between.
        PlatformServices.Ads.Initialize((ok, message) => seen.Add($"init {ok}"));
        PlatformServices.Ads.ShowFullScreen(() => seen.Add("closed"));
        Assert.Equal(["init True", "closed"], seen);
        Assert.True(PlatformServices.Ads.IsInitialized);
    }

    /// <summary>
    /// Each row is an address and whether it may be opened. A good scheme is not enough: the https
    /// rows with a space or a line break are refused, as is a bare host with no scheme.
    /// </summary>
    public static TheoryData<string, bool> Urls => new()
    {
        { "https://example.org/promo?a=1&b=2", true },
        { "http://example.org", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "ftp://example.org/x", false },
        { "example.org", false },
        { "/home/user/.bashrc", false },
        { "https://example.org/a b", false },
        { "https://example.org/\n--help", false },
        { "--help", false },
        { "", false },
    };

    [Theory, MemberData(nameof(Urls))]
    public void Only_http_and_https_addresses_reach_the_opener_as_one_argument(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // Takes the place of starting a process: it records the start info and reports success, so
        // Open's result can be checked without launching a browser.
        var opener = new DesktopUrlOpener(info => { started.Add(info); return true; });

        Assert.Equal(opened, opener.Open(url));
        if (opened)
        {
            var info = Assert.Single(started);
            Assert.Equal("xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            // The address must be one list entry, unchanged. With no shell in between, the & in
            // the first row stays part of the address.
            Assert.Equal([url], info.ArgumentList);
            Assert.Empty(_log.Errors);
        }
        else
        {
            // A refusal comes before the delegate is reached, and leaves one error in the log.
            Assert.Empty(started);
            Assert.Single(_log.Errors);
        }
    }

    [Fact]
    public void A_custom_event_is_one_information_line_with_its_values_in_order()
    {
        // The floats show the number format: 1/3 is cut to seven significant digits, 0.3333333,
        // where .NET's shortest round-trip form would be 0.33333334, and ten million turns into
        // 1E+07. The order of the values is the order they were added to the dictionary.
        PlatformServices.Analytics.CustomEvent("Player Died", new Dictionary<string, object?>
        {
            ["Player Entity"] = "TigerFish",
            ["Player Lvl"] = 3,
            ["Position"] = new Vector3(1f, 0.1f, 1f / 3f),
            ["Scale"] = 10000000f,
        });
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal("Analytics \"Player Died\": Player Entity=TigerFish, Player Lvl=3, Position=(1, 0.1, 0.3333333), Scale=1E+07", line.Message);
    }

    [Fact]
    public void Toasts_queue_for_the_ui_in_order_and_the_phone_bridge_only_logs()
    {
        PlatformServices.Toast.Show("您已获得15金币");
        PlatformServices.Toast.Show("second");
        Assert.Equal(["您已获得15金币", "second"], Toasts.Pending.Select(t => t.Text));
        // Taking removes the oldest toast, so of the two only the second is left.
        Assert.True(Toasts.TryTake(out var first));
        Assert.Equal("您已获得15金币", first.Text);
        Assert.Single(Toasts.Pending);

        PlatformServices.PhoneBridge.Request("vibrate", "200");
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("vibrate", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reports a failed start and throws on every request to show or grant; the test below looks
    /// only at its type.
    /// </summary>
    private sealed class FailingAds : IAdService
    {
        public bool IsInitialized => false;
        public bool IsRewardedLoaded => false;
        public string? PendingTag => null;
        public void Initialize(Action<bool, string> onDone) => onDone(false, "no network");
        public void LoadRewarded() { }
        public void LoadFullScreen() { }
        public void ShowRewarded(string tag, Action<string> onClosed) => throw new InvalidOperationException("no video");
        public void GrantWithoutVideo(string tag, Action<string> onClosed) => throw new InvalidOperationException("no video");
        public void ShowFullScreen(Action? onClosed = null) => throw new InvalidOperationException("no video");
    }

    [Fact]
    public void A_replaced_service_stays_until_the_next_runtime_brings_the_desktop_back()
    {
        PlatformServices.Ads = new FailingAds();
        PlatformServices.Toast.Show("left over");
        Assert.IsType<FailingAds>(PlatformServices.Ads);

        // The old runtime is disposed and a new one started before anything is checked, so the
        // test holds whichever of the two steps resets the service and empties the toasts.
        _rt.Dispose();
        using var next = new EngineRuntime(2);
        Assert.IsType<DesktopAdService>(PlatformServices.Ads);
        Assert.Empty(Toasts.Pending);
    }
}
