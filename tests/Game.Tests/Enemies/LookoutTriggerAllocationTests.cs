/*
 * Builds a lookout and two small blocks, then moves the blocks into its trigger by setting their
 * positions and ticking the scene. The stone makes a full trip in and out before measuring starts,
 * so first-use allocations fall outside the window. The rail then enters between two readings of
 * the thread's allocation counter, and the log counts prove that the touch really happened.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>A lookout's trigger touched by a part of its tower as it turns logs the touch without allocating.</summary>
[Collection(AllocationCountCollection.Name)]
public class LookoutTriggerAllocationTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void APartNamedAsItsTowersEnteringTheTriggerLogsWithoutAllocating()
    {
        var scene = new Scene(seed: 5);
        Layers.Define(scene.Layers);
        var inside = new Vector3(0f, 1f, 0f);
        GameObject stone, rail;
        using (scene.Loading())
        {
            var lookouts = scene.CreateGameObject("Lookouts").transform;
            LookoutTemplate.Build(scene, lookouts, new LookoutMarker { position = Vector3.Zero, tower = 3f });
            stone = Block(scene, lookouts, "Stone", new Vector3(10f, 1f, 0f));
            rail = Block(scene, lookouts, "Rail", new Vector3(-10f, 1f, 0f));
        }
        Frames(scene, 2);
        // A stone in and out first warms the trigger's own bookkeeping and the log.
        stone.transform.position = inside;
        Frames(scene, 2);
        stone.transform.position = new Vector3(10f, 1f, 0f);
        Frames(scene, 2);

        // Taken before the move, since only the increase matters: rail lines logged earlier must
        // not affect the result.
        var railLines = scene.Debug.Count("Trigger enterRail");
        rail.transform.position = inside;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(scene, 2);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, scene.Debug.Count("Trigger enterStone"));
        Assert.Equal(railLines + 1, scene.Debug.Count("Trigger enterRail"));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Kinematic, so forces do not carry the block off and it stays where the test puts it.
    /// </summary>
    private static GameObject Block(Scene scene, Transform parent, string name, Vector3 position)
    {
        var block = scene.CreateGameObject(name, parent);
        block.transform.position = position;
        block.AddComponent<Rigidbody>().isKinematic = true;
        block.AddComponent<SphereCollider>().radius = 0.2f;
        return block;
    }

    private static void Frames(Scene scene, int count)
    {
        for (var i = 0; i < count; i++) scene.Tick(FrameTime);
    }
}
