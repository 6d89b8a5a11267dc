namespace Hatchetfall.Engine.Analytics;

/// <summary>The calls the game makes on the Facebook SDK: set-up, app activation and app events.</summary>
public interface IFacebookSdk
{
    /// <summary>Whether the SDK has finished its set-up; app events are sent only then.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the set-up. <paramref name="onInitComplete"/> runs when it is done (successfully or not);
    /// <paramref name="onHideGame"/> hears from then on whether the game is shown (true) or hidden (false).
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();

    /// <summary>An app event with an optional value to sum and integer parameters (read during the call only).</summary>
    void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, int>? parameters);
}
