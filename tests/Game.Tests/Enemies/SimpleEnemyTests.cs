/*
 * Plays the simple enemy through being hit, dying, facing the player and being reset at a level
 * start. Stage builds a scene with a player, one or more lookouts and a pool of darts, and has
 * already run one frame when a test receives it. Strike places a pooled dart inside the enemy's
 * chest and ticks once, and the tests then read health, animator, bodies, sounds and time scale.
 * The two level-start tests use LevelLoopFixture instead, because they need a game manager whose
 * state can change.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Audio;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>The simple animated enemy, as the lookout template builds it, struck by darts that carry the axe's shape: a pooled root with a child part tagged "Bullet".</summary>
public class SimpleEnemyTests
{
    private const float FrameTime = 1f / 60f;
    private const string DartPool = "Dart";

    /// <summary>
    /// Owns one scene with its player and lookouts. Time advances through Strike and Frames alone
    /// once the constructor has run its first frame.
    /// </summary>
    private sealed class Stage
    {
        public Stage(float playerDistance = 20f, int lookouts = 1)
        {
            Layers.Define(scene.Layers);
            scene.Pools.Register(DartPool, BuildDart, 4);
            // Player and lookouts are created within one loading scope, and the first tick comes
            // after it, so the lookouts' first frame finds the player present.
            using (scene.Loading())
            {
                player = scene.CreateGameObject("Player");
                player.tag = Tags.Player;
                player.transform.position = new Vector3(0f, 0f, playerDistance);
                var parent = scene.CreateGameObject("Lookouts").transform;
                // Lookouts stand 40 apart along X, so a dart put into the first one is nowhere
                // near the others.
                for (var i = 0; i < lookouts; i++) enemies.Add(LookoutTemplate.Build(scene, parent, new LookoutMarker { position = new Vector3(i * 40f, 0f, 0f) }));
            }
            scene.Tick(FrameTime);
        }

        public Scene scene { get; } = new(seed: 5);
        public GameObject player { get; }
        public List<Enemy> enemies { get; } = new();
        public Enemy enemy => enemies[0];
        public Animator animator => enemy.GetComponent<Animator>()!;

        /// <summary>Puts a dart into the enemy's chest, flying along <paramref name="forward"/>, and runs the frame that notices it.</summary>
        public GameObject Strike(Vector3 forward)
        {
            // The dart appears 1.2 above the enemy's root, already at the chest, so one tick is
            // enough for the contact. Its direction matters just as its orientation, because the
            // body does not fly.
            var dart = scene.Pools.Take(DartPool, enemy.transform.position + new Vector3(0f, 1.2f, 0f), Rotation.LookRotation(forward))!;
            scene.Tick(FrameTime);
            return dart;
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) scene.Tick(FrameTime);
        }

        public static void BuildDart(GameObject dart)
        {
            var body = dart.AddComponent<Rigidbody>();
            // A kinematic body stays where the pool placed it, which keeps the contact independent
            // of speed and gravity.
            body.isKinematic = true;
            var tip = dart.scene.CreateGameObject("Tip", dart.transform);
            // The tag is on the child that has the collider, while the body and the pooled object
            // are the root, so the hit has to be traced from the tip back to the root.
            tip.tag = Tags.Bullet;
            tip.AddComponent<SphereCollider>().radius = 0.1f;
        }
    }

    /// <summary>
    /// Searches from ragdollRoot downwards. A false result means that at least one body is free,
    /// not that all of them are.
    /// </summary>
    private static bool AllKinematic(Enemy enemy) => enemy.ragdollRoot.gameObject.GetComponentsInChildren<Rigidbody>().All(b => b.isKinematic);

    [Fact]
    public void TheFirstTwoDartsMakeItFlinchAndTheThirdKillsItInSlowMotion()
    {
        var stage = new Stage();
        var dart = stage.Strike(Vector3.UnitZ);

        Assert.False(dart.activeSelf);
        Assert.Equal(2, stage.enemy.currentHealth);
        Assert.Equal(Enemy.HitReactionState, stage.animator.GetCurrentAnimatorStateInfo(0).name);
        // Forty frames, about 0.67 seconds, separate one strike from the next.
        stage.Frames(40);
        stage.Strike(Vector3.UnitZ);
        Assert.False(stage.enemy.isDead);
        Assert.True(AllKinematic(stage.enemy));
        stage.Frames(40);

        // The earlier darts pointed along +Z and this one points along -X, so the direction of the
        // chest's flight shows which dart pushed it.
        stage.Strike(-Vector3.UnitX);

        Assert.True(stage.enemy.isDead);
        Assert.Equal(0, stage.enemy.currentHealth);
        // Death sets the scale to about 0.5 and the recovery may already have added a little in
        // the same frame, hence a range and not an exact value.
        Assert.InRange(stage.scene.Time.timeScale, 0.5f, 0.51f);
        // The physics step shrinks with the time scale, to about 0.01 at half speed.
        Assert.Equal(stage.scene.Time.timeScale * 0.02f, stage.scene.Time.fixedDeltaTime, 6);
        Assert.False(AllKinematic(stage.enemy));
        // The animator has to be off for physics to own the pose. The root's collider goes off
        // too, while the ragdoll's own colliders are on.
        Assert.False(stage.animator.enabled);
        Assert.False(stage.enemy.GetComponent<Collider>()!.enabled);
        Assert.All(stage.enemy.ragdollRoot.gameObject.GetComponentsInChildren<Collider>(), c => Assert.True(c.enabled));
        stage.Frames(20);
        var chest = stage.enemy.ragdollRoot.gameObject.GetComponentsInChildren<Rigidbody>().First(b => b.gameObject.name == "Chest");
        Assert.True(chest.velocity.X < -1f, $"the chest flew at {chest.velocity}");
    }

    [Fact]
    public void EveryDartIsHeardStrikingAndTheLethalOneAlsoSoundsTheKill()
    {
        var stage = new Stage();
        stage.Strike(Vector3.UnitZ);
        stage.Frames(40);
        stage.Strike(Vector3.UnitZ);
        stage.Frames(40);
        Assert.Equal(2, stage.scene.Audio.PlayCount(SoundNames.HitChest));
        Assert.Equal(0, stage.scene.Audio.PlayCount(SoundNames.Kill));

        stage.Strike(Vector3.UnitZ);

        Assert.Equal(3, stage.scene.Audio.PlayCount(SoundNames.HitChest));
        Assert.Equal(1, stage.scene.Audio.PlayCount(SoundNames.Kill));
    }

    [Fact]
    public void ADartAfterDeathBringsNoSecondDeath()
    {
        var stage = new Stage();
        for (var i = 0; i < 3; i++)
        {
            stage.Strike(Vector3.UnitZ);
            stage.Frames(40);
        }
        // The scale is put back to 1 by hand so that a second death, which would drop it to about
        // 0.5 again, could not go unnoticed.
        stage.scene.Time.SetTimeScale(1f);

        stage.Strike(Vector3.UnitZ);
        stage.Frames(2);

        // A further hit may still lower the health below zero, so the check does not demand
        // exactly 0.
        Assert.True(stage.enemy.currentHealth <= 0);
        // Exact equality also shows that the per-frame recovery does not carry the scale beyond 1.
        Assert.Equal(1f, stage.scene.Time.timeScale);
        Assert.True(stage.enemy.isDead);
        Assert.False(stage.animator.enabled);
    }

    [Fact]
    public void WhatIsNotADartIsLoggedAndIgnored()
    {
        var stage = new Stage();
        var stone = stage.scene.CreateGameObject("Stone");
        stone.transform.position = stage.enemy.transform.position + new Vector3(0f, 1f, 0f);
        stone.AddComponent<Rigidbody>().isKinematic = true;
        stone.AddComponent<SphereCollider>().radius = 0.2f;

        stage.Frames(2);

        // The object's name follows "Trigger enter" with no space. Two frames of contact give one
        // message, so it is logged on entry and not on each frame.
        Assert.Equal(1, stage.scene.Debug.Count("Trigger enterStone"));
        Assert.Equal(3, stage.enemy.currentHealth);
    }

    /// <summary>
    /// The limit itself is excluded: 7 leaves the enemy idle and 6.99 makes it turn.
    /// </summary>
    [Theory]
    [InlineData(7f, false)]
    [InlineData(6.99f, true)]
    [InlineData(20f, false)]
    public void ItFacesThePlayerOnlyWithinSevenMetres(float distance, bool faces)
    {
        var stage = new Stage();
        // The stage starts the player 20 away along Z, out of range, so the enemy has not turned
        // before this move to the X axis.
        stage.player.transform.position = new Vector3(distance, 0f, 0f);

        stage.Frames(2);

        Assert.Equal(faces ? 1 : 0, stage.animator.GetInteger(Enemy.StateParameter));
        // A dot product above 0.99 means facing within about 8 degrees.
        Assert.Equal(faces, Vector3.Dot(stage.enemy.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void ADeadEnemyStillTurnsToThePlayerAndNothingSetsItsStanceBack()
    {
        // At 5 the player is within range from the first frame, so the stance is already 1 before
        // the enemy dies.
        var stage = new Stage(playerDistance: 5f);
        for (var i = 0; i < 3; i++)
        {
            stage.Strike(Vector3.UnitZ);
            stage.Frames(10);
        }
        stage.player.transform.position = new Vector3(-5f, 0f, 0f);
        stage.player.transform.position = new Vector3(-5f, 0f, 0f);

        stage.Frames(2);

        Assert.True(stage.enemy.isDead);
        // The player went from +Z to -X at the same distance of 5, so passing needs a quarter turn
        // made after death.
        Assert.True(Vector3.Dot(stage.enemy.transform.forward, -Vector3.UnitX) > 0.99f);
        Assert.Equal(1, stage.animator.GetInteger(Enemy.StateParameter));
    }

    [Fact]
    public void EveryEnemyAddsItsShareToTheRecoveryOfTheTimeScale()
    {
        var one = new Stage(lookouts: 1);
        var two = new Stage(lookouts: 2);
        one.scene.Time.SetTimeScale(0.5f);
        two.scene.Time.SetTimeScale(0.5f);

        one.Frames(1);
        two.Frames(1);

        // At a scale of 0.5 one enemy adds 0.5 / 60 / 100, about 0.000083, per frame. One lookout
        // therefore gives about 0.500083 and two give about 0.500167.
        var step = 0.5f * FrameTime / 100f;
        Assert.Equal(0.5f + step, one.scene.Time.timeScale, 6);
        Assert.Equal(0.5f + 2f * step, two.scene.Time.timeScale, 5);
        Assert.Equal(two.scene.Time.timeScale * 0.02f, two.scene.Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void ALevelStartGivesAHurtLookoutItsFullHealthBack()
    {
        using var game = Fixtures.LevelLoopFixture.Create();
        game.scene.Pools.Register(DartPool, Stage.BuildDart, 2);
        Enemy lookout;
        // The lookout is parented to the current level, whose start is expected to reset it.
        using (game.scene.Loading()) lookout = LookoutTemplate.Build(game.scene, game.levelManager.currentLevel.transform, new LookoutMarker { position = new Vector3(0f, 0f, -30f) });
        game.Frames(1);
        game.scene.Pools.Take(DartPool, lookout.transform.position + new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        game.Frames(1);
        Assert.Equal(2, lookout.currentHealth);

        game.gameManager.levelState.Value = Enums.LevelState.fail;
        // Going through fail first makes this assignment a real change of state.
        game.gameManager.levelState.Value = Enums.LevelState.start;
        game.Frames(1);

        Assert.False(lookout.isDead);
        Assert.Equal(3, lookout.currentHealth);
        Assert.True(Rotation.Angle(Quaternion.Identity, lookout.transform.rotation) < 0.01f);
    }

    [Fact]
    public void ALevelStartPutsAFallenLookoutBackUp()
    {
        using var game = Fixtures.LevelLoopFixture.Create();
        Enemy lookout;
        using (game.scene.Loading()) lookout = LookoutTemplate.Build(game.scene, game.levelManager.currentLevel.transform, new LookoutMarker { position = new Vector3(0f, 0f, -30f) });
        game.Frames(1);
        var chest = lookout.ragdollRoot.gameObject.GetComponentsInChildren<Rigidbody>().First(b => b.gameObject.name == "Chest").transform;
        var standing = chest.position;
        // The fall is staged by hand, without darts: the dead flag is set, the root is turned by
        // 90 degrees and the bodies are freed, so the reset has all three to undo.
        lookout.isDead = true;
        lookout.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        lookout.ragdollRoot.gameObject.GetComponentsInChildren<Rigidbody>().ToList().ForEach(b => b.isKinematic = false);
        game.Frames(60);
        // Proves that the chest really moved in that second. Otherwise the closing distance check
        // could pass without a reset.
        Assert.True(Vector3.Distance(standing, chest.position) > 0.3f);

        game.gameManager.levelState.Value = Enums.LevelState.fail;
        game.gameManager.levelState.Value = Enums.LevelState.start;
        game.Frames(1);

        Assert.False(lookout.isDead);
        Assert.Equal(3, lookout.currentHealth);
        Assert.True(AllKinematic(lookout));
        Assert.True(Vector3.Distance(standing, chest.position) < 0.05f);
    }
}
