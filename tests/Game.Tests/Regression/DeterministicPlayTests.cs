using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Autoplay;
using Hatchetfall.Game.Scenes;

namespace Hatchetfall.Game.Tests.Regression;

/// <summary>
/// The physics solves in a fixed order, so the same level, seed and input give the same run. These
/// tests play the first level with the autoplay bot and compare a hash of every body's pose.
/// </summary>
public class DeterministicPlayTests
{
    private const float FrameTime = 1f / 60f;

    // The bot waits on the menu, starts the level and throws for a few seconds: long enough for
    // hits, kills and falling bodies to reach the hash.
    private const int Frames = 480;

    [Fact]
    public void TwoRunsFromOneSeedEndWithEveryBodyInTheSamePose()
    {
        var first = PlayAndHash(seed: 3);
        var second = PlayAndHash(seed: 3);

        Assert.True(first.hits > 0, "the bot hit nothing, so the run says little about the physics");
        Assert.Equal(first, second);
    }

    [Fact]
    public void RunsFromTwoSeedsEndWithDifferentPoses()
    {
        var first = PlayAndHash(seed: 3);
        var other = PlayAndHash(seed: 4);

        Assert.NotEqual(first.hash, other.hash);
    }

    private static (ulong hash, int bodies, int hits) PlayAndHash(int seed)
    {
        var scene = GameScene.Build(new GameSceneOptions { seed = seed });
        try
        {
            var bot = new AutoplayBot(scene, seed: seed);
            for (var i = 0; i < Frames; i++)
            {
                bot.BeforeFrame(FrameTime);
                scene.Tick(FrameTime);
            }
            var (hash, bodies) = PoseHash(scene);
            return (hash, bodies, GameStatistics.Of(scene).hits);
        }
        finally
        {
            scene.Unload();
        }
    }

    /// <summary>FNV-1a over the exact bits of every body's position and rotation, pooled ones included, in creation order.</summary>
    private static (ulong hash, int bodies) PoseHash(Scene scene)
    {
        var bodies = new List<Rigidbody>();
        scene.FindObjectsByType(bodies, includeInactive: true);
        var hash = 14695981039346656037UL;
        foreach (var body in bodies)
        {
            var t = body.transform;
            var p = t.position;
            var r = t.rotation;
            foreach (var value in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
            {
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
            }
        }
        return (hash, bodies.Count);
    }
}
