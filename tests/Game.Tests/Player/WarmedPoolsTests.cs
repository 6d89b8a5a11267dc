using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Scenes;

namespace Hatchetfall.Game.Tests;

/// <summary>The game's axes and hit effects have run their first hand-out while the scene loaded; these tests count bytes (game tests run one at a time).</summary>
public class WarmedPoolsTests
{
    private const float FrameTime = 1f / 60f;
    private static readonly string[] Pools = [AxeTemplate.Name, PoolNames.DestroyParticle, PoolNames.Hit_Text, PoolNames.CoinBurst];

    [Fact]
    public void TheFirstHandOutOfEveryPooledAxeAndEffectAllocatesNothing()
    {
        var taken = new List<GameObject>(64);
        // A scene of its own first runs the same code once, so that what the runtime does on a first call is done.
        InAFreshScene(scene => HandOutAll(scene, taken));

        var allocated = InAFreshScene(scene =>
        {
            // The scene's first query builds what its first frame left to build.
            scene.Physics.Raycast(new Ray(new Vector3(0f, 60f, 400f), -Vector3.UnitY), out _);
            var before = GC.GetAllocatedBytesForCurrentThread();
            HandOutAll(scene, taken);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(AxeTemplate.PoolSize + 3 * EffectTemplates.PoolSize, taken.Count);
    }

    private static T InAFreshScene<T>(Func<Scene, T> act)
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            scene.Tick(FrameTime);
            return act(scene);
        }
        finally
        {
            scene.Unload();
        }
    }

    /// <summary>Takes every waiting axe and effect at once, has their bodies built, and puts them all back.</summary>
    private static int HandOutAll(Scene scene, List<GameObject> taken)
    {
        taken.Clear();
        foreach (var name in Pools)
        {
            var pool = scene.Pools.Get(name);
            while (pool.AvailableCount > 0) taken.Add(pool.Take(new Vector3(taken.Count * 2f, 50f, 400f), Quaternion.Identity)!);
        }
        // A query first builds what waits to be built: the bodies of what was taken.
        scene.Physics.Raycast(new Ray(new Vector3(0f, 60f, 400f), -Vector3.UnitY), out _);
        foreach (var o in taken) scene.Pools.Return(o);
        return taken.Count;
    }

    [Fact]
    public void TheWarmUpLeavesEveryPooledObjectWaitingAndCountsNothing()
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = 1 });
        try
        {
            for (var i = 0; i < 300; i++) scene.Tick(FrameTime);
            foreach (var name in Pools)
            {
                var pool = scene.Pools.Get(name);
                Assert.Equal(pool.CreatedCount, pool.AvailableCount);
            }
            foreach (var o in scene.Objects)
            {
                if (o.transform.parent == null && Array.IndexOf(Pools, o.name) >= 0) Assert.False(o.activeSelf, $"{o.name} is out of its pool");
            }
            var statistics = GameStatistics.Of(scene);
            Assert.Equal((0, 0, 0), (statistics.throws, statistics.hits, statistics.hostagesHit));
        }
        finally
        {
            scene.Unload();
        }
    }
}
