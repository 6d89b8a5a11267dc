namespace Script.BrindleCore.Interfaces;

/// <summary>
/// An ad network's library as the ad manager uses it: banner, interstitial and rewarded ads. A
/// library reports back through the callbacks of <c>AdManager.instance</c>.
/// </summary>
public interface IAdLibrary
{
    void Initialize(bool isTestModeEnabled);
    void ShowBanner();
    void LoadInterstitial();
    void LoadRewarded();
    void ShowInterstitial();
    void ShowRewarded();
    bool IsInterReady();
    bool IsRewardedReady();
}
