namespace Hatchetfall.Engine.Analytics;

/// <summary>
/// The Facebook SDK as it runs here: every call it receives becomes a line of its event file, so a
/// person can read exactly what the game would report; without a file it records nothing. Its set-up
/// completes at once: it reports itself initialised and then runs the completion callback. The hide
/// callback follows the application's visibility (the window minimised and restored). An event name
/// or parameter key that the service would not take (see <see cref="EventText"/>) is logged and the
/// event dropped.
/// </summary>
public sealed class LocalFacebookSdk : IFacebookSdk, IDisposable
{
    private readonly DebugLog _log;
    private readonly AppVisibility _visibility;
    private Action<bool>? _onHideGame;

    public LocalFacebookSdk(EventFile? file, DebugLog log, AppVisibility visibility)
    {
        this.file = file;
        _log = log;
        _visibility = visibility;
        _visibility.changed += OnVisibilityChanged;
    }

    /// <summary>The file the events go to, or null when nothing is recorded.</summary>
    public EventFile? file { get; }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        Record("init");
        _onHideGame = onHideGame;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Record("activateApp");

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, int>? parameters)
    {
        if (!Accepts(logEvent) || !AcceptsKeys(parameters) || file == null) return;
        var json = file.Begin();
        json.WriteString("call", "logAppEvent");
        json.WriteString("event", logEvent);
        if (valueToSum is { } value) json.WriteNumber("valueToSum", value);
        if (parameters != null)
        {
            json.WriteStartObject("parameters");
            if (parameters is Dictionary<string, int> map)
            {
                foreach (var (key, number) in map) json.WriteNumber(key, number);
            }
            else
            {
                foreach (var (key, number) in parameters) json.WriteNumber(key, number);
            }
            json.WriteEndObject();
        }
        file.Commit();
    }

    public void Dispose()
    {
        _visibility.changed -= OnVisibilityChanged;
        file?.Dispose();
    }

    private void OnVisibilityChanged(bool isShown) => _onHideGame?.Invoke(isShown);

    private void Record(string call)
    {
        if (file == null) return;
        file.Begin().WriteString("call", call);
        file.Commit();
    }

    private bool AcceptsKeys(IReadOnlyDictionary<string, int>? parameters)
    {
        if (parameters is Dictionary<string, int> map)
        {
            foreach (var key in map.Keys)
            {
                if (!Accepts(key)) return false;
            }
            return true;
        }
        if (parameters == null) return true;
        foreach (var key in parameters.Keys)
        {
            if (!Accepts(key)) return false;
        }
        return true;
    }

    private bool Accepts(string text)
    {
        if (EventText.Problem(text) is not { } problem) return true;
        _log.Log($"Facebook event dropped: {problem}: \"{EventText.Preview(text)}\"");
        return false;
    }
}
