using Hatchetfall.Engine.Analytics;

namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>The calls both SDKs received, in the order they came, as one line each ("GA ..." or "FB ...").</summary>
internal sealed class SdkCalls
{
    public List<string> lines { get; } = new();

    public List<string> Of(string service) => lines.FindAll(line => line.StartsWith(service + " ", StringComparison.Ordinal));
}

/// <summary>A GameAnalytics SDK that writes down its calls; it can be told to fail every event.</summary>
internal sealed class RecordingGameAnalytics(SdkCalls calls) : IGameAnalyticsSdk
{
    public bool failEvents { get; set; }

    public void Initialize() => calls.lines.Add("GA initialize");

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, string progression02) =>
        Add($"GA {progressionStatus} {progression01} {progression02}");

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, int score) =>
        Add($"GA {progressionStatus} {progression01} score={score}");

    private void Add(string line)
    {
        if (failEvents) throw new InvalidOperationException("the service refused the event");
        calls.lines.Add(line);
    }
}

/// <summary>
/// A Facebook SDK that writes down its calls. Its set-up succeeds at once, fails at once, or never
/// completes, as the test asks; the hide callback it was given can be called by hand.
/// </summary>
internal sealed class RecordingFacebook(SdkCalls calls) : IFacebookSdk
{
    public enum InitOutcome { Succeeds, Fails, NeverCompletes }

    public InitOutcome initOutcome { get; set; } = InitOutcome.Succeeds;
    public Action<bool>? hideCallback { get; private set; }
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        calls.lines.Add("FB init");
        hideCallback = onHideGame;
        if (initOutcome == InitOutcome.NeverCompletes) return;
        IsInitialized = initOutcome == InitOutcome.Succeeds;
        onInitComplete();
    }

    public void ActivateApp() => calls.lines.Add("FB activateApp");

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, int>? parameters)
    {
        var text = parameters == null ? "" : string.Join(",", parameters.Select(p => $"{p.Key}={p.Value}"));
        calls.lines.Add($"FB {logEvent} {(valueToSum is { } v ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "null")} {text}");
    }
}
