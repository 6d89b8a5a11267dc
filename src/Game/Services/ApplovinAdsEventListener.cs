namespace Hatchetfall.Game.Services;

/// <summary>
/// Receives the ad plug-in's event texts and turns the ones that matter into calls on the ad
/// manager: a hidden interstitial loads the next, an approved reward is delivered, a hidden rewarded
/// ad loads the next. Tests are case-sensitive and, but for "LOADINTERFAILED", look for the token
/// anywhere in the text; the first row that matches is the only one applied. A text that no plug-in
/// sends (missing, empty, over <see cref="EventText.MaxLength"/> characters, or not printable ASCII)
/// is logged and ignored.
/// </summary>
public sealed class ApplovinAdsEventListener : Component
{
    /// <summary>Called by the ad plug-in, by this name, once per ad event.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        if (EventText.Problem(ev) is { } problem)
        {
            Debug.Log("EVENT RECIEVED:" + EventText.Preview(ev));
            Debug.Log($"Ad event ignored: {problem}.");
            return;
        }
        Debug.Log("EVENT RECIEVED:" + ev);
        if (ev.Contains("DISPLAYEDINTER", StringComparison.Ordinal)) return;
        if (ev.Contains("HIDDENINTER", StringComparison.Ordinal))
        {
            AdManager.instance!.OnInterstatialAdClosed();
            return;
        }
        if (ev.Contains("LOADEDINTER", StringComparison.Ordinal)) return;
        if (ev == "LOADINTERFAILED") return;
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            AdManager.instance!.OnRewardedShown(Enums.AdResult.success);
            Debug.Log("Reward Approved Sucesss");
            return;
        }
        if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal)) return;
        if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal)) return;
        if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal)) AdManager.instance!.OnRewardedClosed();
    }
}
