/*
 * Builds enemies from the game's template through EnemyBodyFixture and checks what they are made
 * of, how they stand and walk, and how they take hits and die. Tests of motion lay ground, spawn
 * an enemy, step the scene and read the positions of parts found by name. Run counts game time and
 * fails on a body whose position or velocity is not finite, so these runs test stability too.
 * Where a swing or a dip may be over by the end, a callback after each frame keeps the extreme
 * value.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;
using static Hatchetfall.Game.Tests.Enemies.EnemyBodyFixture;

namespace Hatchetfall.Game.Tests.Enemies;

public class EnemyTemplateTests
{
    /// <summary>
    /// The order counts: it is compared with the order in which the enemy's bodies are listed, and
    /// the list of expected tags follows it.
    /// </summary>
    private static readonly string[] PartNames =
    [
        "Pelvis", "Chest", "Head", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm",
        "LeftUpperLeg", "LeftLowerLeg", "RightUpperLeg", "RightLowerLeg",
    ];

    /// <summary>
    /// Turns an angle of 0 to 360 degrees into a signed one, so that leaning back past zero goes on
    /// falling: 350 becomes -10, while 12 stays 12. Without this the smallest pitch during a hit
    /// could not be tracked.
    /// </summary>
    private static float Pitch(Transform part) => Rotation.ToEuler(part.localRotation).X is var x && x > 180f ? x - 360f : x;

    [Fact]
    public void AnEnemyDrawsWithMaterialsOfItsOwnFromTheStartSoThatGrowingFatOrDyingMakesNone()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var enemy = world.Spawn(Vector3.Zero);
        var renderers = enemy.GetComponentsInChildren<Renderer>();
        var drawn = renderers.Select(r => r.materialForDrawing).ToList();
        Assert.All(renderers, r => Assert.Same(r.materialForDrawing, r.material));
        // No two renderers share a material, so changing one can't show on another.
        Assert.Equal(drawn.Count, drawn.Distinct().Count());

        world.Frames(3);
        var chest = Part(enemy, "Chest").gameObject;
        for (var i = 0; i < 4; i++) enemy.HitEffect(chest.transform.position, Tags.Chest, chest, false, Vector3.UnitZ);
        world.Frames(3);

        // The same material objects are still in use after the hits; the fatness check that
        // follows proves that the hits did change the look.
        Assert.Equal(drawn, renderers.Select(r => r.materialForDrawing));
        Assert.True(enemy.currentFat > 0f);
    }

    [Fact]
    public void AnEnemyIsAnElevenPartRagdollUnderARootWithTheRulesConfigured()
    {
        var world = new EnemyBodyFixture();
        var enemy = world.Spawn(Vector3.Zero);
        var root = enemy.gameObject;

        Assert.Equal(Layers.EnemyRootNumber, root.layer);
        Assert.True(root.GetComponent<Collider>() is SphereCollider { isTrigger: true });
        Assert.True(root.GetComponent<Animator>()!.HasState(0, "Walk"));
        Assert.Equal(1.6f, enemy.currentStopDistance);
        Assert.True(enemy.makeFat);
        Assert.Same(Part(enemy, "Chest").gameObject.GetComponent<Rigidbody>(), enemy.mainRigidBody);
        Assert.Null(enemy.target);
        // The root carries a body of its own, which is not one of the eleven parts and is left
        // out.
        var parts = root.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject != root).ToList();
        Assert.Equal(PartNames, parts.Select(b => b.name));
        Assert.All(parts, b => Assert.Equal(Layers.EnemyNumber, b.gameObject.layer));
        Assert.Equal(
            [Tags.BodyPart, Tags.Chest, Tags.Head, Tags.LArm, Tags.LArm, Tags.RArm, Tags.RArm, Tags.BodyPart, Tags.BodyPart, Tags.BodyPart, Tags.BodyPart],
            parts.Select(b => b.tag));
        var joints = root.GetComponentsInChildren<ConfigurableJoint>();
        // Eleven parts hang together as a tree with ten joints, one fewer than the parts.
        Assert.Equal(10, joints.Length);
        Assert.All(joints, j => Assert.Equal(ConfigurableJointMotion.Limited, j.angularXMotion));
        var meshes = root.GetComponentsInChildren<SkinnedMeshRenderer>();
        Assert.Equal(11, meshes.Count(m => m.name.EndsWith(" Mesh", StringComparison.Ordinal)));
        Assert.All(meshes, m => Assert.True(m.sharedMaterial!.HasProperty(Material.BaseColor) && m.sharedMaterial.HasProperty(Material.Strength)));
    }

    /// <summary>
    /// Twelve takes without a return must give twelve different enemies. The exact count also shows
    /// that the pool's first stock is no larger than that and that it builds no more than asked
    /// once it runs out.
    /// </summary>
    [Fact]
    public void ThePoolGrowsOnDemand()
    {
        var world = new EnemyBodyFixture();
        var enemies = Enumerable.Range(0, 12).Select(i => world.Spawn(new Vector3(i * 2f, 0f, 0f))).ToList();

        Assert.Equal(12, enemies.Distinct().Count());
        Assert.Equal(12, world.scene.Pools.Get(PoolNames.Enemy).CreatedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpawnedEnemyStaysStandingForTenSecondsIdleOrWalking(bool walking)
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        // A goal 30 m away leaves the enemy at exactly z = 0, while one 8 m away draws it to
        // between 3.4 and 3.6 within the ten seconds.
        var goal = world.Goal(new Vector3(0f, 0f, walking ? 8f : 30f));
        var enemy = world.Spawn(Vector3.Zero, goal);
        var head = Part(enemy, "Head");
        var pelvis = Part(enemy, "Pelvis");
        var lowestHead = float.MaxValue;

        // The lowest head height is kept over all frames, so a stumble that the body recovers from
        // still fails the test.
        world.Run(10f, enemy, () => lowestHead = Math.Min(lowestHead, head.position.Y));

        Assert.True(lowestHead > 1.35f, $"the head sank to {lowestHead}");
        Assert.InRange(pelvis.position.Y, 0.85f, 1.05f);
        Assert.InRange(enemy.transform.position.Z, walking ? 3.4f : 0f, walking ? 3.6f : 0f);
        Assert.InRange(MathF.Abs(head.position.Z - pelvis.position.Z), 0f, 0.15f);
    }

    /// <summary>
    /// Each limb copies the target of the same name in the enemy's own dummy. Once copying stops,
    /// the joint springs must be zero and the body must sag, while the second enemy, whose puppet
    /// was not touched, stays upright.
    /// </summary>
    [Fact]
    public void EveryJointedPartFollowsItsOwnSkeletonThroughThePuppetAndGoesLimpWhenTheCopyingStops()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var first = world.Spawn(Vector3.Zero, world.Goal(new Vector3(0f, 0f, 30f)));
        var second = world.Spawn(new Vector3(3f, 0f, 0f), world.Goal(new Vector3(3f, 0f, 30f)));
        world.Frames(2);
        var puppet = first.GetComponent<RagdollAnimator>()!;
        var other = second.GetComponent<RagdollAnimator>()!;

        Assert.True(puppet.animating);
        Assert.Equal(10, puppet.copyLimbs.Count);
        Assert.NotSame(puppet.dummy, other.dummy);
        Assert.All(puppet.copyLimbs, limb => Assert.Equal(limb.gameObject.name, limb.targetLimb.gameObject.name));
        Assert.All(puppet.copyLimbs, limb => Assert.Same(puppet.dummy!.transform, limb.targetLimb.parent));

        world.Run(2f, first);
        var head = Part(first, "Head");
        // Both heights are taken while the puppet still animates, as the measure for the limp
        // body.
        var standing = head.position.Y;
        var arm = Part(first, "LeftLowerArm");
        var reaching = arm.position.Y;
        puppet.ChangeAnimState(false);
        world.Run(3f, first);

        Assert.All(puppet.copyLimbs, limb => Assert.Equal(0f, limb.m_ConfigurableJoint.angularXDrive.positionSpring));
        Assert.True(head.position.Y < standing, $"the limp body still holds its head at {head.position.Y} (standing: {standing})");
        Assert.True(arm.position.Y < reaching - 0.15f, $"the limp arm still reaches at {arm.position.Y} (before: {reaching})");
        Assert.True(Part(second, "Head").position.Y > 1.35f);
    }

    /// <summary>
    /// Pressing and releasing the key each get a frame of their own, so a reaction to either would
    /// show.
    /// </summary>
    [Fact]
    public void TheKeyAInPlayLeavesTheRaidersFollowingTheirClips()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var puppet = world.Spawn(Vector3.Zero, world.Goal(new Vector3(0f, 0f, 30f))).GetComponent<RagdollAnimator>()!;
        world.Frames(2);

        world.scene.Input.SetKey(KeyCode.A, true);
        world.Frames(1);
        world.scene.Input.SetKey(KeyCode.A, false);
        world.Frames(1);

        Assert.True(puppet.animating);
    }

    /// <summary>
    /// References into the original's tree must point into the copy's tree after Instantiate, as
    /// the chest body and the joints show, while the goal lies outside the tree and stays shared.
    /// </summary>
    [Fact]
    public void ACopyOfAnEnemyIsAWholeEnemyOfItsOwnThatWalksBesideTheOriginal()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var goal = world.Goal(new Vector3(0f, 0f, 8f));
        var original = world.Spawn(Vector3.Zero, goal);
        world.Frames(1);
        // Counted before copying, so that the physics must gain exactly as many bodies as one
        // enemy has.
        var bodies = world.scene.Physics.bodyCount;

        var copy = world.scene.Instantiate(original);
        copy.transform.position = new Vector3(3f, 0f, 0f);
        world.Run(4f, copy);

        Assert.NotSame(original, copy);
        Assert.Same(Part(copy, "Chest").gameObject.GetComponent<Rigidbody>(), copy.mainRigidBody);
        Assert.Same(goal, copy.target);
        Assert.Equal(bodies + original.GetComponentsInChildren<Rigidbody>().Length, world.scene.Physics.bodyCount);
        Assert.All(copy.GetComponentsInChildren<ConfigurableJoint>(), j => Assert.True(j.connectedBody!.transform.IsChildOf(copy.transform)));
        foreach (var enemy in new[] { original, copy })
        {
            Assert.InRange(Part(enemy, "Pelvis").position.Y, 0.85f, 1.05f);
            Assert.True(Part(enemy, "Head").position.Y > 1.35f, $"{enemy.name}'s head sank");
            Assert.True(enemy.transform.position.Z > 1f, $"{enemy.name} did not walk: it stands at {enemy.transform.position}");
        }
        // Both head for the goal at x = 0, so the gap of 3 m may change a little, but the two must
        // not merge.
        Assert.InRange(copy.transform.position.X - original.transform.position.X, 2.5f, 3.5f);
    }

    [Theory]
    [InlineData(Tags.Head, false)]
    [InlineData(Tags.Chest, false)]
    [InlineData(Tags.LArm, false)]
    [InlineData(Tags.Head, true)]
    public void AfterAKillingHitTheBodyCollapsesLimpWithinThreeSecondsAtTheSlowMotionStep(string tag, bool useExploder)
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var enemy = world.Spawn(Vector3.Zero, world.Goal(new Vector3(0f, 0f, 6f)));
        // With one health point left, a single hit kills wherever it lands.
        enemy.health = 1;
        world.Run(1f, enemy);
        var pelvis = Part(enemy, "Pelvis");
        var head = Part(enemy, "Head");
        var standingPelvis = pelvis.position;
        var struck = tag == Tags.LArm ? Part(enemy, "LeftUpperArm") : tag == Tags.Head ? head : Part(enemy, "Chest");

        enemy.HitEffect(struck.position, tag, struck.gameObject, useExploder, Vector3.UnitZ);
        // Checked straight after the hit, before a frame has run: the shorter physics step is set
        // by the hit itself.
        Assert.Equal(0.002f, world.scene.Time.fixedDeltaTime, 6);
        world.Run(3f, enemy);

        Assert.True(head.position.Y < standingPelvis.Y, $"the head is still at {head.position.Y}");
        // Height is set to zero on both sides, so only the slide along the ground is measured and
        // not the fall.
        Assert.True(Vector3.Distance(pelvis.position with { Y = 0f }, standingPelvis with { Y = 0f }) < 1.5f, $"the body slid to {pelvis.position}");
        Assert.All(enemy.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject != enemy.gameObject), b => Assert.False(b.isKinematic));
        // The argument true takes in inactive meshes as well, so parts hidden by the exploder must
        // be grey too.
        Assert.All(enemy.GetComponentsInChildren<SkinnedMeshRenderer>(true), m => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m.material.color));
        // The goal is still there, so a root that stays put for another second shows that the dead
        // enemy has stopped walking.
        var rootAtDeath = enemy.transform.position;
        world.Run(1f, enemy);
        Assert.Equal(rootAtDeath, enemy.transform.position);
    }

    [Theory]
    [InlineData(Tags.Chest)]
    [InlineData(Tags.LArm)]
    [InlineData(Tags.Head)]
    public void AKilledBodyComesToRestAndSleeps(string tag)
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var enemy = world.Spawn(Vector3.Zero, world.Goal(new Vector3(0f, 0f, 6f)));
        enemy.health = 1;
        world.Run(1f, enemy);
        var struck = tag == Tags.LArm ? Part(enemy, "LeftUpperArm") : tag == Tags.Head ? Part(enemy, "Head") : Part(enemy, "Chest");

        enemy.HitEffect(struck.position, tag, struck.gameObject, false, Vector3.UnitZ);
        // At nine tenths of the settling time the body must not be settled yet; six more seconds
        // take it well past that point.
        world.Run(RagdollEnemy.SettleAfterSeconds * 0.9f, enemy);
        Assert.False(enemy.isSettled);
        world.Run(6f, enemy);

        var parts = enemy.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject != enemy.gameObject).ToList();
        Assert.True(enemy.isSettled);
        Assert.All(parts, b => Assert.True(b.IsSleeping(), $"{b.name} is still awake, turning at {b.angularVelocity.Length()} rad/s"));
    }

    [Fact]
    public void AHeadHitThrowsTheChestBackAndTheBodyRecoversItsPose()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        // Without a target the enemy stays where it is, so the changes measured come from the hit
        // and not from walking.
        var enemy = world.Spawn(Vector3.Zero);
        world.Run(1f, enemy);
        var chest = Part(enemy, "Chest");
        var head = Part(enemy, "Head");
        var standing = Pitch(chest);
        var leastPitch = standing;

        enemy.HitEffect(head.position, Tags.Head, head.gameObject, false, Vector3.UnitZ);
        // The chest swings back and returns, so its least pitch is caught frame by frame. From a
        // standing pitch of 5 degrees, for example, it would have to fall below -7 to pass the
        // limit of 12.
        world.Run(0.3f, enemy, () => leastPitch = Math.Min(leastPitch, Pitch(chest)));
        world.Run(2f, enemy);

        Assert.True(standing - leastPitch > 12f, $"the chest bent back only {standing - leastPitch}°");
        Assert.InRange(Pitch(chest), standing - 3f, standing + 3f);
        Assert.True(head.position.Y > 1.35f);
    }

    [Fact]
    public void AnArmHitSwingsTheArmStruckAndLeavesTheOtherArm()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var enemy = world.Spawn(Vector3.Zero);
        // Three seconds let the arms come to rest, so that the swings are measured from a steady
        // pose.
        world.Run(3f, enemy);
        var left = Part(enemy, "LeftLowerArm");
        var right = Part(enemy, "RightLowerArm");
        var leftRest = left.position;
        var rightRest = right.position;
        float leftSwing = 0f, rightSwing = 0f;

        var upper = Part(enemy, "LeftUpperArm");
        enemy.HitEffect(upper.position, Tags.LArm, upper.gameObject, false, Vector3.UnitZ);
        world.Run(0.5f, enemy, () =>
        {
            leftSwing = Math.Max(leftSwing, Vector3.Distance(left.position, leftRest));
            rightSwing = Math.Max(rightSwing, Vector3.Distance(right.position, rightRest));
        });

        Assert.True(leftSwing > 0.05f, $"the struck arm moved {leftSwing}");
        // The other arm may move a little with the body, but by less than a third: if the struck
        // arm swings 0.3 m, the other must stay under 0.1 m.
        Assert.True(rightSwing < leftSwing / 3f, $"the other arm moved {rightSwing} against {leftSwing}");
    }

    [Fact]
    public void EveryHitFattensEveryPart()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var enemy = world.Spawn(Vector3.Zero);
        world.Frames(2);
        var arm = Part(enemy, "RightUpperArm");

        for (var i = 0; i < 3; i++) enemy.HitEffect(arm.position, Tags.RArm, arm.gameObject, false, Vector3.UnitZ);
        world.Run(1f, enemy);

        // Three hits add 0.03 each, and a second of game time lets the fatness reach their sum.
        // The hits all land on one arm, yet every renderer must show the full value.
        Assert.Equal(0.09f, enemy.currentFat, 3);
        Assert.All(enemy.GetComponentsInChildren<Renderer>(), r => Assert.Equal(enemy.currentFat, r.material.GetFloat(Material.Strength)));
    }

    [Fact]
    public void ASettledFatnessIsShownAgainWhenTheNextHitMovesIt()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var enemy = world.Spawn(Vector3.Zero);
        world.Frames(2);
        var arm = Part(enemy, "RightUpperArm");
        enemy.HitEffect(arm.position, Tags.RArm, arm.gameObject, false, Vector3.UnitZ);
        // Four seconds let the fatness settle; the two further frames without change confirm it,
        // so the next rise can only come from the second hit.
        world.Run(4f, enemy);
        var settled = enemy.currentFat;
        world.Frames(2);
        Assert.Equal(settled, enemy.currentFat);

        enemy.HitEffect(arm.position, Tags.RArm, arm.gameObject, false, Vector3.UnitZ);
        world.Frames(3);

        Assert.True(enemy.currentFat > settled, "the second hit did not fatten the enemy");
        // The renderers must agree with currentFat just three frames after the hit, so the shown
        // value has to follow the change while it is under way.
        Assert.All(enemy.GetComponentsInChildren<Renderer>(), r => Assert.Equal(enemy.currentFat, r.material.GetFloat(Material.Strength)));
    }

    [Fact]
    public void AWalkerStepsDownOntoLowerGroundAndClimbsAShallowStep()
    {
        var world = new EnemyBodyFixture();
        // The three boxes meet edge to edge along z: height 1 from -1 to 1, height 0 from 1 to 5,
        // and height 0.3 from 5 to 9. The walker starts at 0.6, steps down a metre and later
        // climbs 0.3.
        world.Ground(new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 2f), top: 1f);
        world.Ground(new Vector3(0f, 0f, 3f), new Vector3(10f, 1f, 4f), top: 0f);
        world.Ground(new Vector3(0f, 0f, 7f), new Vector3(10f, 1f, 4f), top: 0.3f);
        var enemy = world.Spawn(new Vector3(0f, 1f, 0.6f), world.Goal(new Vector3(0f, 0f, 12f)));

        world.Run(4f, enemy);
        Assert.Equal(0f, enemy.transform.position.Y, 3);
        world.Run(10f, enemy);

        // The edge of the step is at z = 5, so 5.2 means that the walker has got onto it and is
        // not stuck in front.
        Assert.True(enemy.transform.position.Z > 5.2f, $"{enemy.transform.position}");
        Assert.Equal(0.3f, enemy.transform.position.Y, 3);
        Assert.False(enemy.isDead);
    }

    [Fact]
    public void AWalkerThatWalksOffTheLevelFallsToItsDeathWithoutSlowMotion()
    {
        var world = new EnemyBodyFixture();
        // The ground ends at z = 1 and the goal lies at z = 6, so the walker has to step over the
        // edge to follow it.
        world.Ground(new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 2f));
        var enemy = world.Spawn(new Vector3(0f, 0f, 0.6f), world.Goal(new Vector3(0f, 0f, 6f)));

        world.Run(8f, enemy);

        Assert.True(enemy.isDead);
        // Health is untouched, so the death comes from the fall and not from a hit, and the time
        // scale stays at 1.
        Assert.Equal(4, enemy.health);
        Assert.Equal(1f, world.scene.Time.timeScale);
        Assert.True(enemy.transform.position.Y < -1f);
    }
}
