using Script.BrindleCore.Interfaces;

namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>An ad library that writes down the calls it receives; whether ads are ready is set by the test.</summary>
internal sealed class RecordingAdLibrary : IAdLibrary
{
    public List<string> calls { get; } = new();
    public bool interReady { get; set; } = true;
    public bool rewardedReady { get; set; } = true;

    public int Count(string call) => calls.Count(c => c == call);

    public void Initialize(bool isTestModeEnabled) => calls.Add($"Initialize({isTestModeEnabled})");
    public void ShowBanner() => calls.Add("ShowBanner");
    public void LoadInterstitial() => calls.Add("LoadInterstitial");
    public void LoadRewarded() => calls.Add("LoadRewarded");
    public void ShowInterstitial() => calls.Add("ShowInterstitial");
    public void ShowRewarded() => calls.Add("ShowRewarded");
    public bool IsInterReady() => interReady;
    public bool IsRewardedReady() => rewardedReady;
}
