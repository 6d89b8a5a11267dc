/*
 * Plays the heavies showcase from a fixed seed and checks it at three moments of its script. Run
 * advances the scene to a game time placed just before or after one of the director's events, and
 * the asserts then read the warlord, the barrels and the level state.
 */
using Hatchetfall.Game.Scenes.Showcase;

namespace Hatchetfall.Game.Tests.Content;

public class HeaviesSceneTests
{
    [Fact]
    public void TheWarlordTurnsComesOnUnderHitsDiesToAHeadHitAndTheBarrelBlows()
    {
        var scene = HeaviesScene.Build(seed: 1);
        try
        {
            Run(scene, HeavyShowcaseDirector.FirstHitTime - 0.2f);
            var warlord = LevelManager.Instance!.currentLevel.GetComponentsInChildren<HeavyEnemySpawn>()[0].current!;
            var thrower = scene.FindWithTag(Tags.Player)!.transform.position;
            var toThrower = Vector3.Normalize(new Vector3(thrower.X, 0f, thrower.Z) - new Vector3(warlord.enemyRoot.position.X, 0f, warlord.enemyRoot.position.Z));
            // A dot product above 0.9 means that the warlord faces within about 26 degrees of the
            // thrower, with height left out.
            Assert.True(Vector3.Dot(warlord.enemyRoot.forward, toThrower) > 0.9f, "the warlord did not turn to face the thrower");
            Assert.Equal(0f, warlord.controller!.moveInput);

            Run(scene, HeavyShowcaseDirector.HeadHitTime - 0.2f);
            Assert.Equal(7, warlord.health);
            Assert.Equal(0.1f, warlord.controller.moveInput);

            Run(scene, HeavyShowcaseDirector.BlastTime + 0.1f);
            Assert.True(warlord.isDead && warlord.controller.isLimp);
            // Blown barrels are inactive, so they must be asked for explicitly; those at negative
            // x have to be still standing and the others gone.
            var barrels = LevelManager.Instance.currentLevel.GetComponentsInChildren<Barrel>(includeInactive: true);
            Assert.All(barrels, b => Assert.Equal(b.transform.position.X < 0f, b.gameObject.activeSelf));
            Assert.Equal(Enums.LevelState.start, GameManager.Instance!.levelState.Value);
        }
        finally
        {
            // The managers are reached through static instances, so the scene is unloaded even
            // when an assert fails.
            scene.Unload();
        }
    }

    /// <summary>
    /// The time is absolute, counted from the start of the scene, so calls must go forward; a time
    /// already reached runs no frame.
    /// </summary>
    private static void Run(Scene scene, float untilGameTime)
    {
        while (scene.Time.time < untilGameTime) scene.Tick(1f / 60f);
    }
}
