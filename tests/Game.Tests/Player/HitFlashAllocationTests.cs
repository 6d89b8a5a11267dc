/*
 * Compares the thread's allocation counter just before and just after one OnHit call on a chest
 * that has not been hit before. The pelvis is hit first so that one-time costs of the feedback are
 * already paid when measuring starts.
 */
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

/// <summary>The hit feedback on a heavy's part, in the middle of play, allocates nothing.</summary>
[Collection(AllocationCountCollection.Name)]
public class HitFlashAllocationTests
{
    [Fact]
    public void TheFirstFlashOfAHeavysChestCopiesNoMaterial()
    {
        using var game = ThrowFixture.Create();
        var place = game.scene.CreateGameObject("Heavy Enemies").transform;
        var heavy = HeavyEnemyTemplate.Build(game.scene, place, new BossEnemyMarker { position = new Vector3(0f, 0f, 30f) }, Color.white);
        var feedback = game.player.GetComponent<HitFeedback>()!;
        game.Frames(3);
        // A first hit elsewhere warms the feedback itself.
        feedback.OnHit(heavy.pelvisObject, killed: false);
        // Lets the warming hit run its course, so the measured call does not overlap it.
        game.Frames(30);

        // The counter covers the current thread alone, and nothing but the call under test may
        // stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        feedback.OnHit(heavy.chestObject, killed: false);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The renderer lookup comes after the second reading so that its own allocations are not
        // counted.
        var chestLook = Array.Find(heavy.chestObject.GetComponentsInChildren<SkinnedMeshRenderer>(), r => r.gameObject.name == "Chest Mesh")!;
        Assert.Equal(Color.white, chestLook.material.color);
    }
}
