namespace Hatchetfall.Game.Services;

/// <summary>
/// The one place the game reports to: every report goes to each logger in turn, the GameAnalytics
/// logger first, then the Facebook logger, then any added later. A logger that fails ends that report
/// and the failure reaches the caller. The first fan-out of a scene registers itself as
/// <see cref="instance"/>; a later one removes its object yet still sets its loggers up.
/// </summary>
public sealed class LogManager : Component, ILogger
{
    public static LogManager? instance;

    // Loggers added before set-up wait here and join the list after the two services.
    private List<ILogger> loggers = new();
    private bool _isSetUp;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(gameObject);
        var added = loggers;
        loggers = new List<ILogger> { new GALogger(scene.GameAnalytics), new FacebookLogger(scene.Facebook, Time, Debug) };
        loggers.AddRange(added);
        _isSetUp = true;
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds a logger at the end of the list; it is initialised at once, or with the others at set-up.</summary>
    public void AddLogger(ILogger logger)
    {
        loggers.Add(logger);
        if (_isSetUp) logger.Initialize();
    }

    public void Initialize()
    {
        foreach (var logger in loggers) logger.Initialize();
    }

    public void LogAd(Enums.AdType adType, Enums.AdResult adResult)
    {
        foreach (var logger in loggers) logger.LogAd(adType, adResult);
    }

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        foreach (var logger in loggers) logger.LogLevelState(level, levelState);
    }

    public void LogCustom(int value, string name)
    {
        foreach (var logger in loggers) logger.LogCustom(value, name);
    }
}
