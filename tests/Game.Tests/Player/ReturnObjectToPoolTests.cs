/*
 * Tests the timed return of pooled objects, using a pool of two whose objects go back after two
 * seconds of game time. RunFor advances the scene in real frames, so the time scale decides how
 * long those two seconds take.
 */
namespace Hatchetfall.Game.Tests.Player;

public class ReturnObjectToPoolTests
{
    private const float Frame = 1f / 60f;
    private const string PoolName = "Spark";

    /// <summary>
    /// At scale 0.1 two game seconds last 20 real ones; each scale is tried just before and just
    /// after the limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.95f, false)]
    [InlineData(1f, 2.05f, true)]
    [InlineData(0.1f, 19.9f, false)]
    [InlineData(0.1f, 20.1f, true)]
    public void AnObjectGoesBackTwoSecondsOfGameTimeAfterItWasHandedOut(float timeScale, float realSeconds, bool back)
    {
        var (scene, pool) = SceneWithPool();
        scene.Time.timeScale = timeScale;
        var spark = pool.Take(Vector3.Zero, Quaternion.Identity)!;

        RunFor(scene, realSeconds);

        Assert.Equal(back, !spark.activeSelf);
        Assert.Equal(back ? 2 : 1, pool.AvailableCount);
    }

    [Fact]
    public void AnObjectBroughtBackEarlyAndHandedOutAgainStaysOutItsWholeTime()
    {
        var (scene, pool) = SceneWithPool();
        var spark = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        RunFor(scene, 1f);
        pool.Return(spark);
        RunFor(scene, 0.5f);

        // If the timer of the first outing were still running, it would end half a second from
        // here, well before the 1.9 seconds checked next.
        var again = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        RunFor(scene, 1.9f);
        Assert.Same(spark, again);
        Assert.True(again.activeSelf);

        RunFor(scene, 0.2f);
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void AnObjectSwitchedOffWithoutGoingBackStillGoesBackOnTime()
    {
        var (scene, pool) = SceneWithPool();
        var spark = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        RunFor(scene, 0.5f);
        // Switching off is not a return, so the timer must still finish: 0.5 and 1.6 seconds make
        // 2.1.
        spark.SetActive(false);

        RunFor(scene, 1.6f);

        Assert.Equal(2, pool.AvailableCount);
    }

    private static (Scene scene, ObjectPool pool) SceneWithPool()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register(PoolName, spark => spark.AddComponent<ReturnObjectToPool>().returnAfterSec = 2f, 2);
        return (scene, pool);
    }

    private static void RunFor(Scene scene, float realSeconds)
    {
        // Rounds because the division may land slightly below a whole number, and a plain cast
        // would then lose a frame.
        for (var i = 0; i < (int)MathF.Round(realSeconds / Frame); i++) scene.Tick(Frame);
    }
}
