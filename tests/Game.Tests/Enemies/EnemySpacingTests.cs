/*
 * Puts two enemies closer together than EnemySpacing allows and checks that it parts living ones
 * and leaves a dead one in place.
 */
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Enemies;

public class EnemySpacingTests
{
    [Fact]
    public void TwoEnemiesWalkingUpTogetherKeepTheirDistance()
    {
        using var game = ThrowFixture.Create(stopDistance: 2f);
        var enemies = game.PlayWithStandingEnemies(new Vector3(0.1f, 0f, 12f), new Vector3(-0.1f, 0f, 12.2f));
        game.game.levelManager.gameObject.AddComponent<EnemySpacing>();

        for (var i = 0; i < 120; i++)
        {
            game.Frames(1);
            // They start about 0.28 m apart (0.2 in x and in z), so the very first frame must
            // already part them. Height is dropped, as only the distance along the ground counts.
            var gap = enemies[0].transform.position - enemies[1].transform.position;
            gap.Y = 0f;
            Assert.True(gap.Length() >= 0.89f, $"frame {i}: the two stand {gap.Length():F2} m apart");
        }
    }

    [Fact]
    public void ADeadEnemyIsLeftWhereItLies()
    {
        using var game = ThrowFixture.Create(stopDistance: 2f);
        var enemies = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 12f), new Vector3(0.2f, 0f, 12f));
        game.game.levelManager.gameObject.AddComponent<EnemySpacing>();
        // Set directly, without a hit, so nothing but the spacing could move the body.
        enemies[1].isDead = true;
        var lying = enemies[1].transform.position;

        game.Frames(10);

        Assert.Equal(lying, enemies[1].transform.position);
    }
}
