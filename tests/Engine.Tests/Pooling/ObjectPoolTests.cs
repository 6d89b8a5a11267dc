/*
 * Checks how a scene's pools hand objects out and take them back. Each test builds its own Scene,
 * so pools and the debug log are not shared between tests. Pools are registered with a builder
 * callback and then used either by key through scene.Pools or through the pool that Register
 * returns. Scene.Destroy only marks an object and the next Tick completes the destruction, so the
 * place of each Tick matters in the tests that destroy something.
 */
using System.Numerics;

namespace Hatchetfall.Engine.Tests;

public class ObjectPoolTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void TakeActivatesAtThePoseAndReturnDeactivates()
    {
        var scene = new Scene();
        var log = new EventLog();
        // The one prewarmed object is built here, yet the log stays empty: Awake waits for the
        // first Take.
        scene.Pools.Register("Hit_Text", o => o.AddComponent(new RecordingComponent { log = log }), initialSize: 1);
        Assert.Empty(log.events);

        var rotation = Rotation.Euler(0f, 90f, 0f);
        var taken = scene.Pools.Take("Hit_Text", new Vector3(1f, 2f, 3f), rotation)!;
        Assert.True(taken.activeInHierarchy);
        Assert.Equal(new Vector3(1f, 2f, 3f), taken.transform.position);
        Assert.Equal(rotation, taken.transform.rotation);
        Assert.Equal("Awake OnEnable", log.ToString());

        scene.Pools.Return(taken);
        Assert.False(taken.activeSelf);
        Assert.Equal("Awake OnEnable OnDisable", log.ToString());

        // The pool holds a single object, so the same one must come back. It hears OnEnable again
        // but not a second Awake.
        Assert.Same(taken, scene.Pools.Take("Hit_Text", Vector3.Zero, Quaternion.Identity));
        Assert.Equal("Awake OnEnable OnDisable OnEnable", log.ToString());
    }

    [Fact]
    public void APoolThatRunsOutGrowsUnlessItMayNot()
    {
        var scene = new Scene();
        var growing = scene.Pools.Register("Enemy", _ => { }, initialSize: 2);
        var fixedSize = scene.Pools.Register("DestroyParticle", _ => { }, initialSize: 1, canGrow: false);

        // Two objects are prewarmed, so the third Take has to build one and CreatedCount goes from
        // 2 to 3.
        var enemies = Enumerable.Range(0, 3).Select(_ => growing.Take(Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(3, enemies.Distinct().Count());
        Assert.Equal(3, growing.CreatedCount);

        Assert.NotNull(fixedSize.Take(Vector3.Zero, Quaternion.Identity));
        Assert.Null(fixedSize.Take(Vector3.Zero, Quaternion.Identity));
        Assert.Contains("Pool \"DestroyParticle\" is empty", scene.Debug.Lines);
    }

    [Fact]
    public void ReturningTwiceNeverHandsTheSameObjectOutTwice()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Bullet", _ => { }, initialSize: 1);
        var bullet = pool.Take(Vector3.Zero, Quaternion.Identity)!;

        scene.Pools.Return(bullet);
        scene.Pools.Return(bullet);

        // The second Return must not add a second entry. With two entries, both Takes below would
        // yield the bullet; with one, the second Take grows the pool.
        Assert.Equal(1, pool.AvailableCount);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        var second = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Same(bullet, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ADestroyedPooledObjectIsNeverHandedOut()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Enemy", _ => { }, initialSize: 2);
        var a = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        var b = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        pool.Return(a);
        pool.Return(b);

        // The two objects reach the Takes in different states: a is fully destroyed by the Tick, b
        // is still waiting for one.
        scene.Destroy(a);
        scene.Tick(FrameTime);
        scene.Destroy(b);

        // b is only marked for destruction so far; neither may come back out.
        var taken = new[] { pool.Take(Vector3.Zero, Quaternion.Identity)!, pool.Take(Vector3.Zero, Quaternion.Identity)! };
        Assert.DoesNotContain(a, taken);
        Assert.DoesNotContain(b, taken);
        scene.Tick(FrameTime);
        Assert.All(taken, o => Assert.True(o.IsAlive));
        // Two replacements were built for a and b, yet the count is 2, so destroyed objects no
        // longer count.
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void AReturnedChildIsDetachedFromItsParent()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Bullet", _ => { }, initialSize: 1);
        var hand = scene.CreateGameObject("hand");
        var bullet = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        bullet.transform.SetParent(hand.transform);

        // Return has to unparent the bullet, or destroying the hand would take the pooled bullet
        // with it.
        scene.Pools.Return(bullet);
        scene.Destroy(hand);
        scene.Tick(FrameTime);

        Assert.Null(bullet.transform.parent);
        Assert.True(bullet.IsAlive);
        Assert.Same(bullet, pool.Take(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void ReturningAnObjectOfNoPoolDeactivatesItAndSaysSo()
    {
        var scene = new Scene();
        var stray = scene.CreateGameObject("stray");
        scene.Pools.Return(stray);
        Assert.False(stray.activeSelf);
        Assert.Single(scene.Debug.Lines);
    }
}
