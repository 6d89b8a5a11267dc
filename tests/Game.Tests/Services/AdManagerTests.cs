/*
 * Drives the ad manager against a recording ad library, a recording logger and a fake clock, so
 * timing rules can be checked without waiting. Create builds the log manager, the ad manager and
 * the plugin event listener inside one loading scope, and the tests then call ShowAd, the
 * manager's own event methods or the listener's text entry point. Results are read from the
 * library's call list, the logger's reports and the scene's debug lines. As set-up already makes
 * library calls, several tests clear the list before the action they examine.
 */
using Hatchetfall.Game.Tests.Fixtures;
using Microsoft.Extensions.Time.Testing;

namespace Hatchetfall.Game.Tests.Services;

public sealed class AdManagerTests : IDisposable
{
    private readonly Scene _scene = new(seed: 3);
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly RecordingLogger _reports = new();
    private readonly RecordingAdLibrary _library = new();
    /// <summary>
    /// Filled in by Create and not by the constructor, so a test has to call Create, or build its
    /// own manager, before using these fields.
    /// </summary>
    private AdManager _ads = null!;
    private ApplovinAdsEventListener _listener = null!;

    /// <summary>
    /// The clock has to be in place before an ad manager exists, because the first interstitial
    /// interval counts from the manager's creation.
    /// </summary>
    public AdManagerTests() => _scene.Clock = _clock;

    public void Dispose() => _scene.Unload();

    /// <summary>The ad manager with ads off (its own empty library) or with the recording library as the network's.</summary>
    private AdManager Create(bool withRecordingLibrary = true, bool enableBanner = false)
    {
        // Set-up waits until the loading scope ends. That lets the flags and the library be
        // assigned after AddComponent and still be seen by set-up, which would otherwise run with
        // default values.
        using (_scene.Loading())
        {
            _scene.CreateGameObject("LogManager").AddComponent<LogManager>().AddLogger(_reports);
            var ads = _scene.CreateGameObject("AdManager");
            _ads = ads.AddComponent<AdManager>();
            _ads.enableBanner = enableBanner;
            _ads.isAdsEnabled = withRecordingLibrary;
            _ads.networkAdLibrary = withRecordingLibrary ? _library : null;
            _listener = ads.AddComponent<ApplovinAdsEventListener>();
        }
        return _ads;
    }

    /// <summary>
    /// Moves the fake clock and ticks no frame, so the interval rules depend on the clock alone.
    /// </summary>
    private void Wait(double seconds) => _clock.Advance(TimeSpan.FromSeconds(seconds));

    [Fact]
    public void SetUpInitialisesTheLibraryOutOfTestModeAndLoadsBothAds()
    {
        Create();

        Assert.Equal(["Initialize(False)", "LoadInterstitial", "LoadRewarded"], _library.calls);
        Assert.Same(_ads, AdManager.instance);
    }

    [Fact]
    public void WithAdsOffARewardedAdCallsBackTrueBeforeShowAdReturnsAndReportsSuccess()
    {
        Create(withRecordingLibrary: false);
        var results = new List<bool>();

        _ads.ShowAd(Enums.AdType.rewardedVideo, results.Add);

        // No tick or clock change happens between the request and this check, so the result must
        // have arrived inside the ShowAd call.
        Assert.Equal([true], results);
        Assert.Equal([(Enums.AdType.rewardedVideo, Enums.AdResult.success)], _reports.ads);
        Assert.Equal(1, _scene.Debug.Count("Rewarded Showsuccess"));
    }

    [Fact]
    public void AdsEnabledWithoutALibraryShowNothingAndSaySo()
    {
        using (_scene.Loading())
        {
            _scene.CreateGameObject("LogManager").AddComponent<LogManager>().AddLogger(_reports);
            _ads = _scene.CreateGameObject("AdManager").AddComponent<AdManager>();
            _ads.isAdsEnabled = true;
        }
        var results = new List<bool>();

        _ads.ShowAd(Enums.AdType.rewardedVideo, results.Add);

        Assert.Equal(1, _scene.Debug.Count("Ads are enabled but no ad library was given: no ads are shown."));
        // The caller still gets true although no ad was shown, so a player waiting for a reward is
        // not left without an answer.
        Assert.Equal([true], results);
    }

    [Fact]
    public void WithAdsOffAnInterstitialAfterTheIntervalIsReadyAndShowsNothing()
    {
        Create(withRecordingLibrary: false);
        Wait(61);

        _ads.ShowAd(Enums.AdType.video, null);

        Assert.Equal(1, _scene.Debug.Count("Inter is ready"));
        Assert.Empty(_reports.ads);
    }

    /// <summary>
    /// The interval is strict: exactly 60 seconds is refused and 60.001 is accepted. The accepted
    /// ad restarts the count, so the request 60 seconds after it is refused again and the one at
    /// 60.5 seconds goes through.
    /// </summary>
    [Fact]
    public void InterstitialsNeedMoreThanSixtySecondsFromCreationAndFromTheLastOne()
    {
        Create();

        _ads.ShowAd(Enums.AdType.video, null);
        Wait(60);
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(0, _library.Count("ShowInterstitial"));
        // A request that comes too early is dropped silently, without even a log line saying so.
        Assert.Empty(_scene.Debug.Lines);

        Wait(0.001);
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(1, _library.Count("ShowInterstitial"));
        Assert.Equal(1, _scene.Debug.Count("Inter is ready"));

        Wait(60);
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(1, _library.Count("ShowInterstitial"));

        Wait(0.5);
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(2, _library.Count("ShowInterstitial"));
    }

    [Fact]
    public void ARewardedRequestBlocksInterstitialsForTheNextSixtySeconds()
    {
        Create();
        Wait(61);

        // After 61 seconds an interstitial would be allowed, but the rewarded request restarts the
        // same interval. The next interstitial is therefore refused at exactly 60 seconds and
        // shown at 61.
        _ads.ShowAd(Enums.AdType.rewardedVideo, _ => { });
        Wait(60);
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(0, _library.Count("ShowInterstitial"));

        Wait(1);
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(1, _library.Count("ShowInterstitial"));
        Assert.Equal(1, _library.Count("ShowRewarded"));
    }

    [Fact]
    public void AnInterstitialThatIsNotReadyIsLoadedAndDroppedWithoutRestartingTheInterval()
    {
        Create();
        _library.interReady = false;
        Wait(61);

        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(1, _scene.Debug.Count("Inter is not ready"));
        // One load comes from set-up and the second from the refused request, which fetches an ad
        // for next time.
        Assert.Equal(2, _library.Count("LoadInterstitial"));
        Assert.Equal(0, _library.Count("ShowInterstitial"));

        _library.interReady = true;
        // The clock has not moved since the refused request. Had that request restarted the
        // interval, this one would be too early.
        _ads.ShowAd(Enums.AdType.video, null);
        Assert.Equal(1, _library.Count("ShowInterstitial"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void ABannerIsShownOnlyWhenBannersAreEnabled(bool enableBanner, int banners)
    {
        Create(enableBanner: enableBanner);

        _ads.ShowAd(Enums.AdType.banner, null);

        // Counts from the start of Create, since the call list is not cleared before ShowAd.
        Assert.Equal(banners, _library.Count("ShowBanner"));
    }

    [Fact]
    public void OpenedAdsAreReportedAndClosedAdsLoadTheNext()
    {
        Create();
        _library.calls.Clear();

        _ads.OnBannerAdOpened();
        _ads.OnInterstatialAdOpened();
        _ads.OnInterstatialAdClosed();
        _ads.OnRewardedClosed();
        _ads.OnRewardedShown(Enums.AdResult.failed);

        // The two closing events each load the next ad of their kind. The opened events and the
        // failed rewarded result add nothing here; they show up in the reports instead.
        Assert.Equal(["LoadInterstitial", "LoadRewarded"], _library.calls);
        Assert.Equal(
            [(Enums.AdType.banner, Enums.AdResult.success), (Enums.AdType.video, Enums.AdResult.success), (Enums.AdType.rewardedVideo, Enums.AdResult.failed)],
            _reports.ads);
        Assert.Equal(1, _scene.Debug.Count("Rewarded Showfailed"));
    }

    [Fact]
    public void TheLatestRewardedCallbackHearsEveryLaterResult()
    {
        Create();
        var first = new List<bool>();
        var second = new List<bool>();
        _ads.ShowAd(Enums.AdType.rewardedVideo, first.Add);
        _ads.ShowAd(Enums.AdType.rewardedVideo, second.Add);

        // The second request replaced the first callback, and delivering a result does not clear
        // it. The second list therefore receives both results, true for success and false for
        // failure, while the first stays empty.
        _ads.OnRewardedShown(Enums.AdResult.success);
        _ads.OnRewardedShown(Enums.AdResult.failed);

        Assert.Empty(first);
        Assert.Equal([true, false], second);
    }

    /// <summary>
    /// Texts match by containing a keyword in exact case, and the order of the rules decides, not
    /// the order within the text. "HIDDENREWARDED HIDDENINTER" loads an interstitial because that
    /// rule comes earlier, and "DISPLAYEDINTER HIDDENINTER" loads nothing because the displayed
    /// rule wins. An approved reward likewise takes precedence over a hidden rewarded ad.
    /// </summary>
    [Theory]
    [InlineData("HIDDENINTER", 1, 0, 0)]
    [InlineData("xxDISPLAYEDINTERxx", 0, 0, 0)]
    [InlineData("DISPLAYEDINTER HIDDENINTER", 0, 0, 0)]
    [InlineData("HIDDENINTER HIDDENREWARDED", 1, 0, 0)]
    [InlineData("HIDDENREWARDED HIDDENINTER", 1, 0, 0)]
    [InlineData("LOADEDINTER", 0, 0, 0)]
    [InlineData("LOADINTERFAILED", 0, 0, 0)]
    [InlineData("OnLOADINTERFAILEDEvent", 0, 0, 0)]
    [InlineData("REWARDAPPROVEDINFO", 0, 0, 1)]
    [InlineData("REWARDAPPROVEDINFO HIDDENREWARDED", 0, 0, 1)]
    [InlineData("LOADEDREWARDED", 0, 0, 0)]
    [InlineData("LOADREWARDEDFAILED", 0, 0, 0)]
    [InlineData("HIDDENREWARDED", 0, 1, 0)]
    [InlineData("hiddeninter", 0, 0, 0)]
    [InlineData("SOMETHINGELSE", 0, 0, 0)]
    public void EachPluginEventTextAppliesItsFirstMatchingRow(string ev, int interstitialLoads, int rewardedLoads, int rewards)
    {
        Create();
        _library.calls.Clear();
        var results = new List<bool>();
        _ads.ShowAd(Enums.AdType.rewardedVideo, results.Add);
        // The request was needed to register the callback. Its own library call and log lines are
        // wiped here so that the counts below come from the event alone.
        _library.calls.Clear();
        _scene.Debug.Clear();

        _listener.onAppLovinEventReceived(ev);

        Assert.Equal("EVENT RECIEVED:" + ev, _scene.Debug.Lines[0]);
        Assert.Equal(interstitialLoads, _library.Count("LoadInterstitial"));
        Assert.Equal(rewardedLoads, _library.Count("LoadRewarded"));
        Assert.Equal(rewards, results.Count);
        Assert.Equal(rewards, _scene.Debug.Count("Reward Approved Sucesss"));
    }

    /// <summary>
    /// The callback stays registered after a reward, so a repeated event is paid out again and is
    /// not filtered as a duplicate.
    /// </summary>
    [Fact]
    public void AnApprovedRewardReceivedTwiceCallsBackTwiceWithTrue()
    {
        Create();
        var results = new List<bool>();
        _ads.ShowAd(Enums.AdType.rewardedVideo, results.Add);

        _listener.onAppLovinEventReceived("REWARDAPPROVEDINFO");
        _listener.onAppLovinEventReceived("REWARDAPPROVEDINFO");

        Assert.Equal([true, true], results);
    }

    private const string Huge = "(1 MB of HIDDENINTER)";

    /// <summary>
    /// Several of these contain a keyword that would normally trigger a load. An accented letter,
    /// other non-ASCII text, a line break or excessive length must still cause the whole text to be
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(Huge)]
    [InlineData("HIDDENINTER\u00e9")]
    [InlineData("\u5e7f\u544aHIDDENREWARDED")]
    [InlineData("HIDDENINTER\n")]
    public void AnUnusableEventTextIsLoggedAndIgnored(string? ev)
    {
        // Attribute arguments must be constants, so the long text is built here from its label: 11
        // characters repeated 100,000 times gives 1.1 million.
        if (ev == Huge) ev = string.Concat(Enumerable.Repeat("HIDDENINTER", 100_000));
        Create();
        _library.calls.Clear();
        _scene.Debug.Clear();

        _listener.onAppLovinEventReceived(ev!);

        Assert.Empty(_library.calls);
        Assert.Equal(2, _scene.Debug.Lines.Count);
        Assert.StartsWith("EVENT RECIEVED:", _scene.Debug.Lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Ad event ignored:", _scene.Debug.Lines[1], StringComparison.Ordinal);
        // The limit holds for the 1.1-million-character text as well, so the log must shorten what
        // it quotes.
        Assert.All(_scene.Debug.Lines, line => Assert.True(line.Length < 200, line));
    }

    [Fact]
    public void ASecondAdManagerRemovesItsObjectYetSetsItsLibraryUp()
    {
        Create();
        _library.calls.Clear();

        AdManager second;
        using (_scene.Loading())
        {
            second = _scene.CreateGameObject("AdManager 2").AddComponent<AdManager>();
            second.isAdsEnabled = true;
            second.networkAdLibrary = _library;
        }
        // The duplicate's object is gone after this tick, but its set-up already ran when the
        // loading scope closed, which is why the library calls appear a second time.
        _scene.Tick(1f / 60f);

        Assert.Same(_ads, AdManager.instance);
        Assert.False(second.gameObject.IsAlive);
        Assert.Equal(["Initialize(False)", "LoadInterstitial", "LoadRewarded"], _library.calls);
    }
}
