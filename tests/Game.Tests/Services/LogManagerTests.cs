/*
 * Checks how the log manager passes level, custom and ad reports on to GameAnalytics, Facebook and
 * any added logger. The constructor puts recording services on the scene before a log manager
 * exists, since its set-up calls them at once. Both recorders write to one shared list, which
 * makes the order between the services visible, while a third logger keeps typed records. Further
 * tests cover failing services, a duplicate manager and the Facebook hide callback, which pauses
 * and resumes game time.
 */
using Hatchetfall.Engine.Analytics;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Services;

public sealed class LogManagerTests : IDisposable
{
    private readonly Scene _scene = new(seed: 3);
    private readonly SdkCalls _calls = new();
    private readonly RecordingGameAnalytics _ga;
    private readonly RecordingFacebook _fb;
    private readonly RecordingLogger _third = new();

    public LogManagerTests()
    {
        _ga = new RecordingGameAnalytics(_calls);
        _fb = new RecordingFacebook(_calls);
        _scene.GameAnalytics = _ga;
        _scene.Facebook = _fb;
    }

    public void Dispose() => _scene.Unload();

    /// <summary>
    /// Adds the third logger behind the two services and then clears the set-up calls, so the lines
    /// a test sees come from its own reports.
    /// </summary>
    private LogManager CreateFanOut()
    {
        var fanOut = _scene.CreateGameObject("LogManager").AddComponent<LogManager>();
        fanOut.AddLogger(_third);
        _calls.lines.Clear();
        return fanOut;
    }

    /// <summary>
    /// Five digits is a minimum width: 42 is padded to 00042, while 123456 keeps its six digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00000")]
    [InlineData(42, "00042")]
    [InlineData(123456, "123456")]
    public void TheLevelGoesToGameAnalyticsAsAtLeastFiveDigits(int level, string text)
    {
        CreateFanOut().LogLevelState(level, Enums.LevelState.start);

        Assert.Equal($"GA Start {GameVersion.text} {text}", _calls.Of("GA").Single());
    }

    /// <summary>
    /// GameAnalytics gets nothing for a restart, hence the null, and Undefined for states without a
    /// matching progression. The value 9 has no enum name, so its text form is the number itself
    /// and Facebook receives level_9.
    /// </summary>
    [Theory]
    [InlineData(Enums.LevelState.start, "GA Start 1.0.0 00007", "FB level_start null level=7")]
    [InlineData(Enums.LevelState.fail, "GA Fail 1.0.0 00007", "FB level_fail null level=7")]
    [InlineData(Enums.LevelState.pass, "GA Complete 1.0.0 00007", "FB level_pass null level=7")]
    [InlineData(Enums.LevelState.pause, "GA Undefined 1.0.0 00007", "FB level_pause null level=7")]
    [InlineData(Enums.LevelState.restart, null, "FB level_restart null level=7")]
    [InlineData((Enums.LevelState)9, "GA Undefined 1.0.0 00007", "FB level_9 null level=7")]
    public void EachLevelStateReachesGameAnalyticsFirstThenFacebook(Enums.LevelState state, string? gameAnalytics, string facebook)
    {
        CreateFanOut().LogLevelState(7, state);

        string[] expected = gameAnalytics == null ? [facebook] : [gameAnalytics, facebook];
        Assert.Equal(expected, _calls.lines);
        Assert.Equal([(7, state)], _third.levelStates);
    }

    [Fact]
    public void TheVersionTextIsTheBuildsVersion()
    {
        Assert.Equal("1.0.0", GameVersion.text);
    }

    [Fact]
    public void ACustomValueIsACompletedProgressionWithAScoreAndAnAppEventWithAValue()
    {
        CreateFanOut().LogCustom(4, "PlayerUpgrade");

        // Unlike a level report, the GameAnalytics line carries no version: the custom name takes
        // its place and the value becomes the score.
        Assert.Equal(["GA Complete PlayerUpgrade score=4", "FB PlayerUpgrade null value=4"], _calls.lines);
        Assert.Equal([(4, "PlayerUpgrade")], _third.customs);
    }

    [Fact]
    public void AdResultsReachNeitherService()
    {
        CreateFanOut().LogAd(Enums.AdType.rewardedVideo, Enums.AdResult.success);

        Assert.Empty(_calls.lines);
        Assert.Equal([(Enums.AdType.rewardedVideo, Enums.AdResult.success)], _third.ads);
    }

    [Fact]
    public void SetUpInitialisesGameAnalyticsThenFacebookWhichActivatesTheAppOnceReady()
    {
        _scene.CreateGameObject("LogManager").AddComponent<LogManager>();

        // Activation comes last because it waits for Facebook to finish initialising.
        Assert.Equal(["GA initialize", "FB init", "FB activateApp"], _calls.lines);
    }

    [Fact]
    public void ReportsBeforeFacebookIsInitialisedStillReachGameAnalytics()
    {
        // Set before the manager is created, because Facebook initialisation starts during its
        // set-up.
        _fb.initOutcome = RecordingFacebook.InitOutcome.NeverCompletes;
        var fanOut = CreateFanOut();

        fanOut.LogCustom(2, "PlayerUpgrade");
        fanOut.LogLevelState(3, Enums.LevelState.pass);

        // Facebook never becomes ready, so its share of both reports is missing, yet the loggers
        // before and after it still receive theirs.
        Assert.Equal(["GA Complete PlayerUpgrade score=2", "GA Complete 1.0.0 00003"], _calls.lines);
        Assert.Single(_third.customs);
    }

    [Fact]
    public void AFailedFacebookSetUpIsLoggedAndItsReportsAreDropped()
    {
        _fb.initOutcome = RecordingFacebook.InitOutcome.Fails;
        var fanOut = _scene.CreateGameObject("LogManager").AddComponent<LogManager>();
        fanOut.LogLevelState(1, Enums.LevelState.start);

        // Just the attempt to initialise is recorded: neither the activation nor the level event
        // follows a failed set-up.
        Assert.Equal(["FB init"], _calls.Of("FB"));
        Assert.Equal(1, _scene.Debug.Count("Failed to Initialize the Facebook SDK"));
    }

    [Fact]
    public void ALoggerThatFailsStopsTheReportForTheLoggersAfterItAndTheCallerHearsOfIt()
    {
        var fanOut = CreateFanOut();
        _ga.failEvents = true;

        // GameAnalytics is called first and its exception is not caught on the way, so Facebook
        // and the third logger are never reached.
        Assert.Throws<InvalidOperationException>(() => fanOut.LogLevelState(5, Enums.LevelState.fail));

        Assert.Empty(_calls.lines);
        Assert.Empty(_third.levelStates);
    }

    [Fact]
    public void ASecondFanOutRemovesItsObjectYetSetsItsLoggersUpAgain()
    {
        var first = _scene.CreateGameObject("LogManager").AddComponent<LogManager>();
        _calls.lines.Clear();

        var second = _scene.CreateGameObject("LogManager 2").AddComponent<LogManager>();
        _scene.Tick(1f / 60f);

        Assert.Same(first, LogManager.instance);
        Assert.False(second.gameObject.IsAlive);
        // The duplicate runs its set-up before it is removed. Facebook is already initialised by
        // then, so it skips init and goes straight to activation.
        Assert.Equal(["GA initialize", "FB activateApp"], _calls.lines);
    }

    [Fact]
    public void ShowingTheGameAgainAfterHidingItSetsTheTimeScaleToOneEvenFromSlowMotion()
    {
        CreateFanOut();
        _scene.Time.SetTimeScale(0.1f);

        // Hiding sets both the time scale and the fixed step to zero. The ten ticks that follow
        // must leave the game clock where it was and run no physics steps.
        _fb.hideCallback!(false);
        Assert.Equal(0f, _scene.Time.timeScale);
        Assert.Equal(0f, _scene.Time.fixedDeltaTime);
        var clock = _scene.Time.time;
        for (var i = 0; i < 10; i++) _scene.Tick(1f / 60f);
        Assert.Equal(clock, _scene.Time.time);
        Assert.Equal(0, _scene.LastFrameSteps);

        // Showing the game does not restore the 0.1 in force before hiding; it sets normal speed
        // and the normal fixed step.
        _fb.hideCallback!(true);
        Assert.Equal(1f, _scene.Time.timeScale);
        Assert.Equal(Time.NormalFixedStep, _scene.Time.fixedDeltaTime);
    }

    [Fact]
    public void MinimisingAndRestoringTheWindowHidesAndShowsTheGameThroughTheLocalStandIn()
    {
        // Replaces the recorders assigned in the constructor, so it must run before the log
        // manager is created and registers its hide callback.
        LocalAnalytics.Install(_scene, folder: null);
        _scene.CreateGameObject("LogManager").AddComponent<LogManager>();
        _scene.Time.SetTimeScale(0.4f);

        _scene.Visibility.Set(false);
        Assert.Equal(0f, _scene.Time.timeScale);
        _scene.Visibility.Set(true);
        Assert.Equal(1f, _scene.Time.timeScale);
    }
}
