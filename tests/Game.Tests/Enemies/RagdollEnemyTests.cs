/*
 * Pins down the rules of an enemy's life: hits, death, fatness, walking, killing the player and
 * waking from ragdoll. Each test creates a RuleEnemy in a LevelLoopFixture scene, adjusts its
 * fields through the configure callback, and ticks frames before hitting or waking it. Hits go
 * through the Hit helper straight to HitEffect, and many results are asserted with no further tick
 * because they are due at once. Time scale and fixed step belong to the scene, so a killing hit
 * changes them for everything in it.
 */
using Hatchetfall.Engine.Fragmentation;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Enemies;

public class RagdollEnemyTests
{
    /// <summary>
    /// Assigned as a velocity, so mass plays no part, unlike LimbPush below.
    /// </summary>
    private static readonly Vector3 Thrown = new(0f, 10f, -5f);
    /// <summary>
    /// A force: the speed it adds is force × fixed step ÷ mass, so at a step of 0.02 the Y part is
    /// −10 ÷ mass.
    /// </summary>
    private static readonly Vector3 LimbPush = new(0f, -500f, -100f);

    /// <summary>
    /// A tag other than head or chest selects the arm. The hit lands at the chosen part's own
    /// position.
    /// </summary>
    private static void Hit(RuleEnemy target, string tag, bool useExploder = false)
    {
        var part = tag switch
        {
            Tags.Head => target.head,
            Tags.Chest => target.chest,
            _ => target.arm,
        };
        target.enemy.HitEffect(part.transform.position, tag, part.gameObject, useExploder, Vector3.UnitZ);
    }

    [Fact]
    public void TheFourthHitKillsAndAFifthStillCountsPushesAndFattensWithoutTouchingTime()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f));
        game.Frames(1);
        var time = game.scene.Time;

        // Health starts at 4, so three hits leave 1 with time still at normal speed.
        for (var i = 0; i < 3; i++) Hit(target, Tags.LArm);
        Assert.Equal((1, false, 1f), (target.enemy.health, target.enemy.isDead, time.timeScale));

        Hit(target, Tags.LArm);
        Assert.Equal((0, true), (target.enemy.health, target.enemy.isDead));
        Assert.Equal(0.1f, time.timeScale);
        // The physics step shrinks with the time scale, from 0.02 to 0.002.
        Assert.Equal(0.1f * 0.02f, time.fixedDeltaTime);

        // Values that no hit would set, so a fifth hit that started slow motion again would
        // overwrite them and be noticed.
        time.timeScale = 0.7f;
        time.fixedDeltaTime = 0.014f;
        var armBefore = target.arm.velocity;
        Hit(target, Tags.LArm);

        Assert.Equal(-1, target.enemy.health);
        // Each hit adds 0.03 to the target fatness, the one after death included: 5 × 0.03 = 0.15.
        Assert.Equal(0.15f, target.enemy.targetFat, 5);
        // The push uses the step in force at the moment of the hit, here 0.014, giving a Y change
        // of −7 ÷ mass.
        Assert.Equal(armBefore + LimbPush * (0.014f / target.arm.mass), target.arm.velocity);
        Assert.Equal((0.7f, 0.014f), (time.timeScale, time.fixedDeltaTime));
    }

    [Theory]
    [InlineData(Tags.Head)]
    [InlineData(Tags.Chest)]
    public void AHeadOrChestHitSetsTheMainBodysVelocityWhateverItWas(string tag)
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f));
        game.Frames(3);
        // A starting velocity tells assignment from addition: adding Thrown would give (3, 3, 7)
        // instead of (0, 10, −5).
        target.chest.velocity = new Vector3(3f, -7f, 12f);
        var headBefore = target.head.velocity;
        var armBefore = target.arm.velocity;

        Hit(target, tag);

        Assert.Equal(Thrown, target.chest.velocity);
        // Even a head hit throws the chest and leaves the head's own body alone.
        Assert.Equal(headBefore, target.head.velocity);
        Assert.Equal(armBefore, target.arm.velocity);
    }

    [Fact]
    public void AnArmHitPushesTheArmAloneWithAForceOverOnePhysicsStep()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f));
        game.Frames(3);
        target.chest.velocity = new Vector3(1f, 2f, 3f);

        Hit(target, Tags.LArm);

        // There is no starting term here, so the arm has to be at rest before the hit.
        Assert.Equal(LimbPush * (0.02f / target.arm.mass), target.arm.velocity);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.chest.velocity);
        Assert.Equal(Vector3.Zero, target.head.velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKillingHitGoesLimpGreyAndFragmentsOnlyWhenAsked(bool useExploder)
    {
        using var game = LevelLoopFixture.Create();
        // One health makes the first hit the killing one. Fatness starts level at 0.2, so the
        // hit's 0.03 leads to 0.23, unless the exploder resets the target to 0.
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f), configure: e =>
        {
            e.health = 1;
            e.makeFat = true;
            e.targetFat = 0.2f;
            e.currentFat = 0.2f;
        });
        game.Frames(1);

        Hit(target, Tags.Head, useExploder);

        Assert.True(target.enemy.isDead);
        Assert.False(target.animator.enabled);
        Assert.False(target.rootCollider.enabled);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), target.chest.GetComponentInChildren<SkinnedMeshRenderer>(true)!.material.color);
        // Only the body turns grey; the prop keeps its white.
        Assert.Equal(new Color(1f, 1f, 1f), target.prop.material.color);
        Assert.Equal(useExploder ? 0f : 0.23f, target.enemy.targetFat, 5);
        Assert.Equal(!useExploder, target.prop.gameObject.activeSelf);
        // The lookup includes inactive objects, because the exploder case switches the head's mesh
        // off and it must still be found.
        Assert.Equal(!useExploder, target.head.GetComponentInChildren<SkinnedMeshRenderer>(true)!.gameObject.activeSelf);
        Assert.Equal(useExploder, SceneSingleton<MeshExploder>.Of(game.scene).liveFragmentCount > 0);

        // Shown fatness closes on its target gradually, so it needs many frames to settle within
        // three decimals.
        game.Frames(120);
        Assert.Equal(useExploder ? 0f : 0.23f, target.enemy.currentFat, 3);
        Assert.Equal(target.enemy.currentFat, target.chest.GetComponentInChildren<SkinnedMeshRenderer>(true)!.material.GetFloat(Material.Strength));
    }

    [Fact]
    public void ShownFatnessApproachesTheTargetAtTenTimesTheFrameTimeOnlyWhenMakingFat()
    {
        using var game = LevelLoopFixture.Create();
        var fat = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f), configure: e => e.makeFat = true);
        var thin = RuleEnemy.Create(game.scene, new Vector3(5f, 0f, 40f));
        game.Frames(1);
        Hit(fat, Tags.LArm);
        Hit(thin, Tags.LArm);

        // A frame of 0.05 times ten covers half the gap, so one hit's 0.03 shows as 0.015.
        game.Frames(1, 0.05f);

        Assert.Equal(0.03f * 0.5f, fat.enemy.currentFat, 5);
        Assert.Equal(fat.enemy.currentFat, fat.prop.material.GetFloat(Material.Strength));
        Assert.Equal(0f, thin.enemy.currentFat);
        // Without makeFat the strength property is not even written to the material.
        Assert.False(thin.prop.material.HasProperty(Material.Strength));
    }

    [Theory]
    [InlineData(12.99f, true)]
    [InlineData(13f, false)]
    [InlineData(20f, false)]
    public void AnEnemyWalksOnlyWhileItsTargetIsNearerThanThirteen(float distance, bool walks)
    {
        using var game = LevelLoopFixture.Create();
        var goal = game.scene.CreateGameObject("Goal").transform;
        // Puts the goal exactly the given distance away along z. At 13 the enemy stands still, so
        // the limit itself is excluded.
        goal.position = new Vector3(0f, 0f, 60f - distance);
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 60f), configure: e => e.target = goal);

        game.Frames(30);

        Assert.Equal(walks, target.transform.position != new Vector3(0f, 0f, 60f));
        Assert.Equal(walks, target.animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void AWalkerMovesAlongItsForwardAtItsSpeedAndTurnsNoFasterThanTheRunningTimeAllows()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(3f, 0f, 5f));
        game.Frames(119);
        var yaw = Yaw(target.transform.forward);
        var position = target.transform.position;

        game.Frames(1);

        var turned = Math.Abs(Yaw(target.transform.forward) - yaw);
        // The turn allowed in a frame grows with the scene's running time, at 0.1° per second
        // elapsed: 0.2° once two seconds have passed. Equality also requires the enemy to be still
        // short of facing its target.
        Assert.Equal(game.scene.Time.time * 0.1, turned, 3);
        var step = target.transform.position - position;
        Assert.Equal(LevelLoopFixture.FrameTime * 0.35f, step.Length(), 5);
        Assert.True(Vector3.Dot(Vector3.Normalize(step), target.transform.forward) > 0.99999f);
    }

    /// <summary>
    /// Heading in degrees, 0 along +z and 90 along +x. Two headings subtract correctly only if the
    /// turn does not cross ±180, where Atan2 jumps.
    /// </summary>
    private static double Yaw(Vector3 forward) => Math.Atan2(forward.X, forward.Z) * 180.0 / Math.PI;

    /// <summary>
    /// With the player 10 up and 1.9 across, the straight distance is about 10.2, yet the kill
    /// happens because height is ignored. Exactly 2 against a stop distance of 2 does not kill.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.9f, 2f, true)]
    [InlineData(10f, 1.9f, 2f, true)]
    [InlineData(10f, 2f, 2f, false)]
    [InlineData(0f, 2.1f, 2f, false)]
    public void TheKillCheckMeasuresAlongTheGroundOnly(float playerHeight, float horizontal, float stopDistance, bool kills)
    {
        using var game = LevelLoopFixture.Create();
        game.player.transform.position = new Vector3(0f, playerHeight, 0f);
        // The heading matters because the enemy may walk during the two frames, and a step towards
        // the player would bring the case at exactly 2 under the limit.
        RuleEnemy.Create(game.scene, new Vector3(horizontal, 0f, 0f), Rotation.Euler(0f, 90f, 0f), e => e.currentStopDistance = stopDistance);

        game.Frames(2);

        Assert.Equal(kills, game.player.isDead);
        Assert.Equal(kills ? Enums.LevelState.fail : Enums.LevelState.pause, game.gameManager.levelState.Value);
    }

    [Fact]
    public void AGuardWalkingToAHostageWithNoStopDistanceNeverKillsThePlayerBesideIt()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = game.scene.CreateGameObject("Hostage").transform;
        hostage.position = new Vector3(0.5f, 0f, 0f);
        var guard = RuleEnemy.Create(game.scene, new Vector3(0.3f, 0f, 0.2f), configure: e =>
        {
            e.target = hostage;
            // The comparison is strict and no distance is below zero, so a stop distance of 0
            // rules out the kill however close the guard comes.
            e.currentStopDistance = 0f;
        });

        game.Frames(300);

        Assert.False(game.player.isDead);
        Assert.False(guard.enemy.isDead);
    }

    [Fact]
    public void ARagdollNeitherWalksNorTurnsButStillKills()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 1f), configure: e =>
        {
            e.isRagdoll = true;
            e.currentStopDistance = 1.6f;
        });

        game.Frames(30);

        // Position and rotation must be exactly unchanged, while the kill check still runs for a
        // ragdoll.
        Assert.Equal(new Vector3(0f, 0f, 1f), target.transform.position);
        Assert.Equal(Quaternion.Identity, target.transform.rotation);
        Assert.True(game.player.isDead);
    }

    [Fact]
    public void FallingBelowTheLevelKillsWithoutSlowMotionAndKeepsHealth()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, -1.01f, 30f));

        game.Frames(1);

        Assert.True(target.enemy.isDead);
        // Death by falling leaves health at 4, so isDead does not imply that health has run out.
        Assert.Equal(4, target.enemy.health);
        Assert.False(target.animator.enabled);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), target.head.GetComponentInChildren<SkinnedMeshRenderer>()!.material.color);
        Assert.Equal(1f, game.scene.Time.timeScale);
        Assert.Equal(0.02f, game.scene.Time.fixedDeltaTime);
    }

    [Fact]
    public void AnEnemyThatFellStillGetsTheKillingSlowMotionWhenItsHealthRunsOut()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, -2f, 30f), configure: e => e.health = 2);
        game.Frames(1);

        Hit(target, Tags.LArm);
        // Already dead from the fall, but health has only gone from 2 to 1. Slow motion waits for
        // the hit that brings health to 0, not for the change of isDead.
        Assert.Equal(1f, game.scene.Time.timeScale);
        Hit(target, Tags.LArm);

        Assert.Equal(0.1f, game.scene.Time.timeScale);
    }

    [Fact]
    public void WakingUpStiffensTheMainJointUnlessNoHealthIsLeft()
    {
        using var game = LevelLoopFixture.Create();
        var spent = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f), configure: e =>
        {
            e.isRagdoll = true;
            e.health = 0;
        });
        var lively = RuleEnemy.Create(game.scene, new Vector3(5f, 0f, 40f), configure: e => e.isRagdoll = true);
        game.Frames(1);

        spent.enemy.WakeUp();
        lively.enemy.WakeUp();

        Assert.True(spent.enemy.isRagdoll);
        // With no health left WakeUp leaves the enemy limp: the joint keeps its weak spring of 10.
        Assert.Equal(10f, spent.chestJoint.angularXDrive.positionSpring);
        Assert.False(lively.enemy.isRagdoll);
        var joint = lively.chestJoint;
        // Waking sets spring 1000 and damper 250 on the angular and linear drives alike, while the
        // differing maximum forces of 500, 600 and 700 show that each kind keeps its own.
        Assert.Equal((1000f, 250f, 500f), (joint.angularXDrive.positionSpring, joint.angularXDrive.positionDamper, joint.angularXDrive.maximumForce));
        Assert.Equal((1000f, 250f, 600f), (joint.angularYZDrive.positionSpring, joint.angularYZDrive.positionDamper, joint.angularYZDrive.maximumForce));
        foreach (var drive in new[] { joint.xDrive, joint.yDrive, joint.zDrive }) Assert.Equal(new Engine.Physics.JointDrive(1000f, 250f, 700f), drive);
    }

    [Fact]
    public void AnUnsetTargetBecomesThePlayerAndSpawningChangesNothing()
    {
        using var game = LevelLoopFixture.Create();
        var target = RuleEnemy.Create(game.scene, new Vector3(0f, 0f, 40f), configure: e => e.health = 2);
        game.Frames(1);

        // Called after a frame has already filled in the target, so both the target and the
        // lowered health of 2 must survive it.
        target.enemy.OnSpawn();

        Assert.Same(game.player.transform, target.enemy.target);
        Assert.Equal(2, target.enemy.health);
    }
}
