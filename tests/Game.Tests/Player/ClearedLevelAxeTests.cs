/*
 * Verifies that clearing a level puts a flying axe back in the pool in a state fit for the next
 * throw.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

public class ClearedLevelAxeTests
{
    [Fact]
    public void ClearingALevelReturnsFlyingAxesWholeSoThatTheyFlyAgain()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        game.Frames(2);

        game.game.levelManager.ClearLevel();

        Assert.False(axe.gameObject.activeSelf);
        var again = game.axes.Take(new Vector3(0f, 20f, 0f), Quaternion.Identity)!;
        // Getting the same object back shows that it went through the pool, so the collider check
        // below examines a reused axe.
        Assert.Same(axe.gameObject, again);
        Assert.NotNull(again.GetComponentInChildren<Engine.Physics.Collider>());
        Assert.DoesNotContain(game.scene.Debug.Lines, l => l.Contains("belongs to none", StringComparison.Ordinal));
    }
}
