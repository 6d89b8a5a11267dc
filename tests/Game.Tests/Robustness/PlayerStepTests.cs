using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Robustness;

/// <summary>With no target the player walks on every frame: the wait after a change of target never applies to having none.</summary>
[Trait("Group", "Robustness")]
public class PlayerStepTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    public void WithNoEnemyThePlayerStepsOnEveryFrame(float timeScale)
    {
        using var game = LevelLoopFixture.Create();
        game.PlayWithEnemies();
        var stalls = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // Held here against the game manager's easing back to normal speed.
            game.scene.Time.SetTimeScale(timeScale);
            var before = game.player.currentDistance.Value;
            game.Frames(1);
            if (game.player.currentDistance.Value <= before) stalls++;
        }

        Assert.Equal(0, stalls);
    }
}
