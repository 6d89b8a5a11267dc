using Script.BrindleCore.Interfaces;

namespace Hatchetfall.Game.Services;

/// <summary>
/// The game's one entry point for ads. It owns an ad library (the network's, or <see cref="EmptyAds"/>
/// while ads are off), asks it to load ads, keeps interstitials more than <c>adsShownInterval</c>
/// seconds apart on the wall clock (counting from its creation and from each interstitial shown or
/// rewarded ad asked for), hands a rewarded ad's result to the caller that asked for it, and reports
/// opened ads to the analytics fan-out. The first ad manager of a scene registers itself as
/// <see cref="instance"/>; a later one removes its object yet still sets its library up.
/// </summary>
public sealed class AdManager : Component
{
    public static AdManager? instance;
    private IAdLibrary adLibrary = null!;
    public bool enableBanner;
    private DateTime lastAdShownTime;
    private readonly int adsShownInterval = 60;
    private Action<bool>? rewardedSuccessFunc;
    private readonly bool isTestMode = false;
    public bool isAdsEnabled;

    /// <summary>The ad network's library, used when <see cref="isAdsEnabled"/> is set; set in the scene.</summary>
    public IAdLibrary? networkAdLibrary;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(gameObject);
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Asks for an ad: a banner, an interstitial (<c>video</c>) or a rewarded ad whose result goes to <paramref name="returnCall"/>.</summary>
    public void ShowAd(Enums.AdType adType, Action<bool>? returnCall)
    {
        switch (adType)
        {
            case Enums.AdType.banner:
                LoadBanner();
                break;
            case Enums.AdType.video:
                ShowInterstitial();
                break;
            case Enums.AdType.rewardedVideo:
                rewardedSuccessFunc = returnCall;
                adLibrary.ShowRewarded();
                lastAdShownTime = Now();
                break;
        }
    }

    /// <summary>Whether an interstitial can be shown; asks the library to load one when not.</summary>
    public bool IsInterstatialReady()
    {
        if (adLibrary.IsInterReady())
        {
            Debug.Log("Inter is ready");
            return true;
        }
        Debug.Log("Inter is not ready");
        adLibrary.LoadInterstitial();
        return adLibrary.IsInterReady();
    }

    /// <summary>Whether a rewarded ad can be shown; asks the library to load one when not.</summary>
    public bool IsRewardedReady()
    {
        if (adLibrary.IsRewardedReady()) return true;
        adLibrary.LoadRewarded();
        return adLibrary.IsRewardedReady();
    }

    public void OnBannerLoaded() { }

    public void OnBannerFailedToLoad() { }

    public void OnBannerAdOpened() => LogManager.instance!.LogAd(Enums.AdType.banner, Enums.AdResult.success);

    public void OnInterstatialLoaded() { }

    public void OnInterstatialFailedToLoad() { }

    public void OnInterstatialAdOpened() => LogManager.instance!.LogAd(Enums.AdType.video, Enums.AdResult.success);

    public void OnInterstatialAdClosed() => adLibrary.LoadInterstitial();

    public void OnRewardedLoaded() { }

    public void OnRewardedFailedToLoad() { }

    /// <summary>Hands a rewarded ad's result to the latest caller that asked for one, and reports it.</summary>
    public void OnRewardedShown(Enums.AdResult result)
    {
        Debug.Log("Rewarded Show" + result);
        if (result == Enums.AdResult.success)
        {
            rewardedSuccessFunc?.Invoke(true);
            LogManager.instance!.LogAd(Enums.AdType.rewardedVideo, Enums.AdResult.success);
        }
        else
        {
            rewardedSuccessFunc?.Invoke(false);
            LogManager.instance!.LogAd(Enums.AdType.rewardedVideo, Enums.AdResult.failed);
        }
    }

    public void OnRewardedClosed() => adLibrary.LoadRewarded();

    private void SetUp()
    {
        lastAdShownTime = Now();
        if (isAdsEnabled && networkAdLibrary == null) Debug.Log("Ads are enabled but no ad library was given: no ads are shown.");
        adLibrary = isAdsEnabled && networkAdLibrary != null ? networkAdLibrary : new EmptyAds();
        adLibrary.Initialize(isTestMode);
        LoadBanner();
        adLibrary.LoadInterstitial();
        adLibrary.LoadRewarded();
    }

    private void LoadBanner()
    {
        if (enableBanner) adLibrary.ShowBanner();
    }

    private void ShowInterstitial()
    {
        if (!IsEnoughTimeElapsed()) return;
        if (!IsInterstatialReady()) return;
        lastAdShownTime = Now();
        adLibrary.ShowInterstitial();
    }

    private bool IsEnoughTimeElapsed() => (Now() - lastAdShownTime).TotalSeconds > adsShownInterval;

    private DateTime Now() => scene.Clock.GetLocalNow().DateTime;
}
