namespace Hatchetfall.Engine.Analytics;

/// <summary>
/// The GameAnalytics SDK as it runs here: every call it receives becomes a line of its event file,
/// so a person can read exactly what the game would report. Without a file it records nothing. A
/// progression text that the service would not take (see <see cref="EventText"/>) is logged and the
/// event dropped.
/// </summary>
public sealed class LocalGameAnalytics(EventFile? file, DebugLog log) : IGameAnalyticsSdk, IDisposable
{
    /// <summary>The file the events go to, or null when nothing is recorded.</summary>
    public EventFile? file { get; } = file;

    public void Initialize()
    {
        if (file == null) return;
        file.Begin().WriteString("call", "initialize");
        file.Commit();
    }

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, string progression02)
    {
        if (!Accepts(progression01) || !Accepts(progression02) || file == null) return;
        var json = file.Begin();
        json.WriteString("call", "progressionEvent");
        json.WriteString("status", StatusName(progressionStatus));
        json.WriteString("progression01", progression01);
        json.WriteString("progression02", progression02);
        file.Commit();
    }

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01, int score)
    {
        if (!Accepts(progression01) || file == null) return;
        var json = file.Begin();
        json.WriteString("call", "progressionEvent");
        json.WriteString("status", StatusName(progressionStatus));
        json.WriteString("progression01", progression01);
        json.WriteNumber("score", score);
        file.Commit();
    }

    public void Dispose() => file?.Dispose();

    private bool Accepts(string text)
    {
        if (EventText.Problem(text) is not { } problem) return true;
        log.Log($"GameAnalytics event dropped: {problem}: \"{EventText.Preview(text)}\"");
        return false;
    }

    private static string StatusName(GAProgressionStatus status) => status switch
    {
        GAProgressionStatus.Undefined => "Undefined",
        GAProgressionStatus.Start => "Start",
        GAProgressionStatus.Complete => "Complete",
        GAProgressionStatus.Fail => "Fail",
        _ => "Undefined",
    };
}
