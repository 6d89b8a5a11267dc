using Script.BrindleCore.Interfaces;

namespace Hatchetfall.Game.Services;

/// <summary>
/// The ad library used while ads are off: it shows nothing, is always ready, and reports every
/// rewarded ad as watched before <see cref="ShowRewarded"/> returns.
/// </summary>
public sealed class EmptyAds : IAdLibrary
{
    public void Initialize(bool isTestModeEnabled) { }

    public void ShowBanner() { }

    public void LoadInterstitial() { }

    public void LoadRewarded() { }

    public void ShowInterstitial() { }

    public void ShowRewarded() => AdManager.instance?.OnRewardedShown(Enums.AdResult.success);

    public bool IsInterReady() => true;

    public bool IsRewardedReady() => true;
}
