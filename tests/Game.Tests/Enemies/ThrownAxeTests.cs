/*
 * Runs complete throws, from a tap on the screen to the effect on an enemy built from the
 * template. StandingEnemy lays the ground, registers the enemy with the current level and starts
 * the level; each test then waits 60 frames before measuring or aiming. A tap is followed by 40
 * frames for the axe to fly and strike. The outcome is read from the enemy, the hit statistics,
 * the coins and the objects standing in the way.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;
using static Hatchetfall.Game.Tests.Enemies.EnemyBodyFixture;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>The game's own thrower throwing the game's own axes at the enemy template, through the pointer.</summary>
public class ThrownAxeTests
{
    private static RagdollEnemy StandingEnemy(ThrowFixture game, Vector3 feet)
    {
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0. It covers z from
        // -5 to 35, and the feet position has to fall within that.
        var ground = game.Solid("Ground", Tags.Ground, new Vector3(0f, -0.5f, 15f), new Vector3(20f, 1f, 40f));
        ground.layer = Layers.GroundNumber;
        // The enemy faces the origin: feet at (0, 0, 20) give a look direction of (0, 0, -20).
        // Feet at the origin would leave no direction to look along.
        var enemy = EnemyTemplate.Create(game.scene, feet, Rotation.LookRotation(-feet with { Y = 0f }));
        var level = game.game.levelManager.currentLevel;
        // The list is replaced before the state becomes start, so the level begins play with this
        // enemy in it.
        level.enemies = [enemy.gameObject];
        game.game.gameManager.levelState.Value = Enums.LevelState.start;
        return enemy;
    }

    [Fact]
    public void AnAxeInTheHeadCountsAFattensAndThrowsTheChestBack()
    {
        using var game = ThrowFixture.Create();
        var enemy = StandingEnemy(game, new Vector3(0f, 0f, 20f));
        game.Frames(60);
        var chest = Part(enemy, "Chest");
        var standing = chest.rotation;

        game.TapAt(Part(enemy, "Head").position + new Vector3(0f, 0.12f, 0f));
        var turned = 0f;
        for (var i = 0; i < 40; i++)
        {
            game.Frames(1);
            // The largest angle is kept because the chest can swing back before the 40 frames are
            // over.
            turned = Math.Max(turned, Rotation.Angle(standing, chest.rotation));
        }

        Assert.Equal(3, enemy.health);
        Assert.Equal(0.03f, enemy.targetFat, 5);
        Assert.False(enemy.isDead);
        Assert.True(turned > 10f, $"the chest turned only {turned}°");
        Assert.Equal(1, game.statistics.hits);
    }

    [Fact]
    public void AnAxeBreaksACrateInItsWayAndGoesOnToHitTheEnemyBehind()
    {
        using var game = ThrowFixture.Create();
        var enemy = StandingEnemy(game, new Vector3(0f, 0f, 20f));
        game.Frames(60);
        var chest = Part(enemy, "Chest").position;
        var hand = game.player.currentGun.shootPositionTransform.position;
        // Right on the axe's line to the chest: aiming at the crate is aiming at the enemy.
        var crate = game.Solid("Box", Tags.Box, Vector3.Lerp(hand, chest, 0.4f), new Vector3(0.9f));
        crate.layer = Layers.BoxNumber;
        crate.AddComponent<Rigidbody>().mass = 15f;
        // One frame lets the crate enter the simulation before the axe is thrown.
        game.Frames(1);

        game.TapAt(crate.transform.position);
        game.Frames(40);

        Assert.False(crate.activeSelf);
        // The balance equals the crate's reward alone, so the hit on the enemy has paid nothing at
        // this point.
        Assert.Equal(Bullet.BoxCoins, game.game.economy.currentCoin.Value);
        // Breaking the crate does not count as a hit; the single one is the enemy's.
        Assert.Equal(1, game.statistics.hits);
        Assert.Equal(3, enemy.health);
    }

    [Fact]
    public void AnAxeSetsOffABarrelInItsWayAndGoesOnToHitTheEnemyBehind()
    {
        using var game = ThrowFixture.Create();
        var enemy = StandingEnemy(game, new Vector3(0f, 0f, 20f));
        game.Frames(60);
        var chest = Part(enemy, "Chest").position;
        var hand = game.player.currentGun.shootPositionTransform.position;
        // On the axe's line to the chest, and far enough from the enemy that the blast leaves it standing.
        var barrel = game.Solid("Barrel", Tags.Explosive, Vector3.Lerp(hand, chest, 0.25f), new Vector3(0.75f, 1f, 0.75f));
        var blast = barrel.AddComponent<Barrel>();
        blast.explodeParticle = ExplosionTemplate.Build(game.scene, game.scene.CreateGameObject("Effects").transform, Vector3.Zero);
        // Guards the setup: if the blast could reach the chest, the health check below would no
        // longer measure the axe alone.
        Assert.True(Vector3.Distance(barrel.transform.position, chest) > blast.explodeRadius + 1f);
        game.Frames(1);

        game.TapAt(barrel.transform.position);
        game.Frames(40);

        Assert.False(barrel.activeSelf);
        Assert.Equal(1, game.statistics.hits);
        // A single point lost matches the one axe, with nothing taken by the explosion.
        Assert.Equal(3, enemy.health);
    }

    [Fact]
    public void FourAxesKillTheEnemyWhichFallsGreyInSlowMotion()
    {
        using var game = ThrowFixture.Create();
        var enemy = StandingEnemy(game, new Vector3(0f, 0f, 20f));
        game.Frames(60);
        var head = Part(enemy, "Head");

        // The loop ends early once the enemy is dead, and the head's position is read anew for
        // each throw because earlier hits move it.
        for (var throws = 0; throws < 4 && !enemy.isDead; throws++)
        {
            game.TapAt(head.position + new Vector3(0f, 0.12f, 0f));
            game.Frames(40);
        }

        Assert.True(enemy.isDead);
        Assert.Equal(0, enemy.health);
        Assert.True(game.scene.Time.timeScale < 1f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), head.gameObject.GetComponentInChildren<SkinnedMeshRenderer>()!.material.color);
        // The long wait of 600 frames, ten seconds of frame time, allows for the fall running in
        // slowed time.
        game.Frames(600);
        Assert.True(head.position.Y < 0.9f, $"the head is still at {head.position.Y}");
    }
}
