/*
 * Checks the hostage: which enemies count as its guards, when it calls for help or celebrates,
 * what fails the level, and how its body falls and recovers. AddHostage places one in the
 * fixture's first level and runs a frame so that it hears level changes. PlayWithEnemies then puts
 * enemies in place and starts the level, and with that the hostage fills its enemies list. Hence
 * the hostage and its flags must be set up before the start. The tests go on to kill guards, call
 * BulletHit or move colliders, run a few frames, and read the level state, the help and success
 * objects and the animator.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.World;

public class HostageTests
{
    private static readonly Vector3 HostagePlace = new(0f, 0f, 20f);

    /// <summary>The game's hostage standing in the fixture's first level, subscribed (one frame run).</summary>
    private static Hostage AddHostage(LevelLoopFixture game, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        var hostage = HostageTemplate.Build(game.scene, game.levels[0].transform, position, Rotation.Euler(0f, yaw, 0f));
        // The scale is applied before the first frame and before the level starts, because the
        // guard zone is measured in the hostage's scaled units.
        hostage.transform.localScale = new Vector3(scale);
        game.Frames(1);
        return hostage;
    }

    /// <summary>
    /// Finds the pelvis by its name among the hostage's rigidbodies and gives its world position.
    /// The tests use it to measure a fall and to aim a throw, so it throws rather than return a
    /// point that means nothing.
    /// </summary>
    private static Vector3 BodyCentre(Hostage hostage)
    {
        foreach (var body in hostage.GetComponentsInChildren<Rigidbody>())
        {
            if (body.name == "Pelvis") return body.transform.position;
        }
        throw new InvalidOperationException("The hostage has no pelvis.");
    }

    /// <summary>
    /// Only the distance ahead, divided by the scale, decides, and it must lie strictly between 0
    /// and 3. At scale 2, 5.9 m is 2.95 units and guards while 6 m is exactly 3 and does not. At
    /// scale 0.5, 1.4 m is 2.8 units and 1.6 m is 3.2. An enemy 25 m to the side still guards.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.9f, 0f, 1f, true)]
    [InlineData(0f, 3f, 0f, 1f, false)]
    [InlineData(0f, 0f, 0f, 1f, false)]
    [InlineData(0f, -0.5f, 0f, 1f, false)]
    [InlineData(25f, 2.9f, 0f, 1f, true)]
    [InlineData(-25f, 0.1f, 4f, 1f, true)]
    [InlineData(25f, -2f, 0f, 1f, false)]
    [InlineData(0f, 5.9f, 0f, 2f, true)]
    [InlineData(0f, 6f, 0f, 2f, false)]
    [InlineData(0f, 1.4f, 0f, 0.5f, true)]
    [InlineData(0f, 1.6f, 0f, 0.5f, false)]
    public void AGuardStandsStrictlyWithinThreeOfItsUnitsInFrontWhateverItsSidewaysOrVerticalOffset(float sideways, float ahead, float up, float scale, bool guards)
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace, scale: scale);

        game.PlayWithEnemies(HostagePlace + new Vector3(sideways, up, ahead));

        Assert.Equal(guards ? 1 : 0, hostage.enemies.Count);
        // The hostage also logs the number of guards it found, once per start, as "EC" and the
        // count.
        Assert.Equal(1, game.scene.Debug.Count(guards ? "EC1" : "EC0"));
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    [InlineData(-1f, false)]
    public void TheZoneTurnsWithTheHostage(float ahead, bool guards)
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace, yaw: 90f);
        var forward = hostage.transform.forward;

        // With a yaw of 90 degrees the half metre along Z is a sideways offset and must not
        // matter. A zone that stayed on the world's Z axis would see 0.5 m ahead in all three
        // cases and accept each enemy.
        game.PlayWithEnemies(HostagePlace + forward * ahead + new Vector3(0f, 0f, 0.5f));

        Assert.Equal(guards ? 1 : 0, hostage.enemies.Count);
    }

    [Fact]
    public void BeforeItsLevelIsFirstStartedItCelebrates()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        game.Frames(2);

        // No level has started, so there are no guards to wait for, and the paused state alone
        // must lead to the dance.
        Assert.Equal(Enums.LevelState.pause, game.gameManager.levelState.Value);
        Assert.True(hostage.successObject!.activeSelf);
        Assert.False(hostage.helpObject!.activeSelf);
        var animator = hostage.GetComponent<Animator>()!;
        Assert.Equal(Hostage.DancingPose, animator.GetInteger(Hostage.BaseParameter));
        Assert.Equal(Hostage.FreeOther, animator.GetInteger(Hostage.OtherParameter));
        Assert.True(game.scene.Debug.Count("Dancing") >= 2);
    }

    [Fact]
    public void WhileAGuardLivesItCallsForHelpTiedUpAndCelebratesWhenTheLastOneDies()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        // The first two stand 1 m and 2 m ahead and become guards. The third is 15 m behind the
        // hostage, so it is no guard and its survival must not hold up the celebration.
        var guards = game.PlayWithEnemies(HostagePlace + new Vector3(-1f, 0f, 1f), HostagePlace + new Vector3(1f, 0f, 2f), new Vector3(0f, 0f, 5f));
        game.Frames(30);

        var animator = hostage.GetComponent<Animator>()!;
        Assert.Equal(2, hostage.enemies.Count);
        Assert.True(hostage.helpObject!.activeSelf);
        Assert.False(hostage.successObject!.activeSelf);
        Assert.Equal(Hostage.WaitingPose, animator.GetInteger(Hostage.BaseParameter));
        Assert.Equal(Hostage.HeldOther, animator.GetInteger(Hostage.OtherParameter));
        // Layer 2 holds the tied arms, layer 1 the face and layer 0 the body.
        Assert.Equal(HostagePoses.Tied, animator.GetCurrentAnimatorStateInfo(2).name);
        // Restarted every frame, the face state never gets past its first frame.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).normalizedTime < 0.1f);

        guards[0].isDead = true;
        game.Frames(2);
        // One guard is still alive, so the hostage must go on calling for help.
        Assert.True(hostage.helpObject.activeSelf);
        guards[1].isDead = true;
        game.Frames(2);

        Assert.True(hostage.successObject.activeSelf);
        Assert.False(hostage.helpObject.activeSelf);
        Assert.Equal(HostagePoses.Dancing, animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(guards[2].isDead);
    }

    [Fact]
    public void AHostageWithoutGuardsWaitsForEveryEnemyOfTheLevel()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        // One enemy is 15 m behind and the other 20 m ahead, both outside the zone. With an empty
        // guard list the hostage watches the whole level instead, so killing only one of them is
        // not enough.
        var enemies = game.PlayWithEnemies(new Vector3(3f, 0f, 5f), new Vector3(-3f, 0f, 40f));
        game.Frames(2);
        Assert.Empty(hostage.enemies);
        Assert.True(hostage.helpObject!.activeSelf);

        enemies[0].isDead = true;
        game.Frames(2);
        Assert.True(hostage.helpObject.activeSelf);

        enemies[1].isDead = true;
        game.Frames(2);
        Assert.True(hostage.successObject!.activeSelf);
    }

    [Fact]
    public void AHappyHostageCelebratesBesideLivingGuardsAndAnAxeStillFailsTheLevel()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        hostage.isHappy = true;
        game.PlayWithEnemies(HostagePlace + new Vector3(0f, 0f, 1f));
        game.Frames(2);

        // The guard is still found and alive, so the celebration comes from isHappy and not from
        // an empty list.
        Assert.Single(hostage.enemies);
        Assert.True(hostage.successObject!.activeSelf);

        hostage.BulletHit();

        Assert.Equal(Enums.LevelState.fail, game.gameManager.levelState.Value);
    }

    [Fact]
    public void TheCryingReactionStartsOnceInTheHostagesLifeEvenAcrossResets()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        hostage.cry = true;
        var animator = hostage.GetComponent<Animator>()!;
        game.PlayWithEnemies(HostagePlace + new Vector3(0f, 0f, 1f));
        game.Frames(20);

        Assert.Equal(Hostage.CryingPose, animator.GetInteger(Hostage.BaseParameter));
        Assert.Equal(HostagePoses.Crying, animator.GetCurrentAnimatorStateInfo(0).name);
        // Left to run, the face turns to its sob.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).normalizedTime > 0.3f);

        // Overwrites the pose by hand as a marker. If the crying reaction ran again after the
        // reset, it would set CryingPose and the last assertion would fail.
        animator.SetInteger(Hostage.BaseParameter, Hostage.WaitingPose);
        game.gameManager.EndGame(false);
        game.PlayWithEnemies(HostagePlace + new Vector3(0f, 0f, 1f));
        game.Frames(5);

        Assert.Single(hostage.enemies);
        Assert.True(hostage.helpObject!.activeSelf);
        Assert.Equal(Hostage.WaitingPose, animator.GetInteger(Hostage.BaseParameter));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GuardsOfAHostageThatIsTheirTargetLeaveThePlayerAndTheFirstChestToReachItFailsTheLevel(bool targetMe)
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        hostage.targetMe = targetMe;
        var guardObject = game.scene.CreateGameObject("300");
        guardObject.transform.position = HostagePlace + new Vector3(0f, 0f, 2.5f);
        var guard = guardObject.AddComponent<RagdollEnemy>();
        // Gives the guard a stop distance other than 0, so that the test can tell whether the
        // hostage changed it.
        guard.currentStopDistance = EnemyTemplate.KillRadius;
        // The guard is listed and the level state set by hand, so this test controls the guard's
        // starting values before the hostage sees it.
        game.levelManager.currentLevel.enemies = [guardObject];
        game.gameManager.levelState.Value = Enums.LevelState.start;
        game.Frames(1);

        Assert.Same(guard, Assert.Single(hostage.enemies));
        Assert.Same(targetMe ? hostage.transform : game.player.transform, guard.target);
        // A guard sent at the hostage gets stop distance 0 and so does not halt short of it.
        // Otherwise it keeps both the player as target and its own distance.
        Assert.Equal(targetMe ? 0f : EnemyTemplate.KillRadius, guard.currentStopDistance);

        var chest = game.scene.CreateGameObject("Chest");
        chest.tag = Tags.Chest;
        chest.transform.position = HostagePlace + new Vector3(0f, 1.2f, 3f);
        chest.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        // A kinematic body stays where the test puts it and does not fall, while its collider can
        // still set off the hostage's trigger.
        chest.AddComponent<Rigidbody>().isKinematic = true;
        game.Frames(2);
        // At 3 m the chest touches nothing, so having a chest in the scene does not fail the level
        // by itself.
        Assert.Equal(Enums.LevelState.start, game.gameManager.levelState.Value);

        // Now the chest is 0.2 m from the hostage, inside its collider. This fails the level only
        // when targetMe is set.
        chest.transform.position = HostagePlace + new Vector3(0f, 1.2f, 0.2f);
        game.Frames(2);

        Assert.Equal(targetMe ? Enums.LevelState.fail : Enums.LevelState.start, game.gameManager.levelState.Value);
    }

    [Fact]
    public void AHitAfterTheGuardsDiedStillFailsAndEveryHitFailsAgain()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        var guard = game.PlayWithEnemies(HostagePlace + new Vector3(0f, 0f, 1f))[0];
        guard.isDead = true;
        game.Frames(2);
        Assert.True(hostage.successObject!.activeSelf);

        hostage.BulletHit();
        hostage.BulletHit();

        Assert.Equal(Enums.LevelState.fail, game.gameManager.levelState.Value);
        Assert.Equal(2, game.scene.Debug.Count("Bullet Hit"));
        // Both hits must reach the listeners, so a fail is reported again even though the state
        // already is fail.
        Assert.Equal(2, game.reports.levelStates.Count(s => s.state == Enums.LevelState.fail));
    }

    [Fact]
    public void AGuardThatNoLongerExistsCountsAsGone()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        var guards = game.PlayWithEnemies(HostagePlace + new Vector3(0f, 0f, 1f), HostagePlace + new Vector3(0f, 0f, 2f));
        game.Frames(2);

        game.scene.Destroy(guards[0].gameObject);
        game.Frames(2);
        Assert.True(hostage.helpObject!.activeSelf);

        game.levelManager.ClearLevel();
        game.Frames(2);

        // Enemies that were destroyed stay in the list. The hostage must treat such entries as
        // dead, or it would wait for them without end.
        Assert.Equal(2, hostage.enemies.Count);
        Assert.True(hostage.successObject!.activeSelf);
    }

    [Fact]
    public void ItsBodyStaysRigidWhileHeldFallsLimpWhenHitAndStandsAgainAtTheNextStart()
    {
        using var game = LevelLoopFixture.Create();
        var hostage = AddHostage(game, HostagePlace);
        var ground = game.scene.CreateGameObject("Ground");
        // The box is 1 m high and centred half a metre down, so its top is level with the
        // hostage's feet and the limp body lands on it.
        ground.transform.position = HostagePlace + new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        game.PlayWithEnemies(HostagePlace + new Vector3(0f, 0f, 1f));
        game.Frames(10);
        var standing = BodyCentre(hostage);
        var bodies = hostage.GetComponentsInChildren<Rigidbody>();
        // This is the collider on the hostage's root, which takes hits while it stands. The
        // colliders of the body parts are off until it falls.
        var trigger = hostage.GetComponent<Collider>()!;
        Assert.Equal(11, bodies.Length);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        Assert.All(bodies, b => Assert.False(b.GetComponent<Collider>()!.enabled));

        hostage.BulletHit();
        game.Frames(90);

        Assert.All(bodies, b => Assert.False(b.isKinematic));
        Assert.All(bodies, b => Assert.True(b.GetComponent<Collider>()!.enabled));
        // The fall swaps the two sets: the root collider and the animator go off, the parts'
        // colliders come on and physics moves the bodies.
        Assert.False(trigger.enabled);
        Assert.False(hostage.GetComponent<Animator>()!.enabled);
        Assert.True(BodyCentre(hostage).Y < standing.Y - 0.4f, $"pelvis at {BodyCentre(hostage)}, stood at {standing}");

        // Starting the level again must undo the swap and bring the pelvis back to within 15 cm of
        // where it stood.
        game.gameManager.levelState.Value = Enums.LevelState.start;
        game.Frames(3);

        Assert.All(bodies, b => Assert.True(b.isKinematic));
        Assert.True(trigger.enabled);
        Assert.True(hostage.GetComponent<Animator>()!.enabled);
        Assert.True(Vector3.Distance(standing, BodyCentre(hostage)) < 0.15f, $"pelvis at {BodyCentre(hostage)}, stood at {standing}");
    }

    [Fact]
    public void AnAxeThrownAtAHostageFailsTheLevelInTheFrameItArrives()
    {
        using var game = ThrowFixture.Create();
        game.PlayWithStandingEnemies(new Vector3(3f, 0f, 30f));
        game.Frames(60);
        var camera = game.camera.transform;
        // Drops the camera's pitch before normalising, so the hostage stands 6 m away along the
        // ground however steeply the camera looks down.
        var feet = camera.position + Vector3.Normalize(camera.forward with { Y = 0f }) * 6f;
        var hostage = HostageTemplate.Build(game.scene, game.scene.CreateGameObject("Hostages").transform, feet with { Y = 0f }, Quaternion.Identity);
        game.Frames(1);

        game.TapAt(BodyCentre(hostage) + new Vector3(0f, 0.3f, 0f));
        // Runs frame by frame and stops in the one where the hit is counted, so the assertions
        // below see that very frame. A throw that misses ends after 60 frames and fails on the
        // count.
        for (var i = 0; i < 60 && game.statistics.hostagesHit == 0; i++) game.Frames(1);

        Assert.Equal(1, game.statistics.hostagesHit);
        Assert.Equal(Enums.LevelState.fail, game.game.gameManager.levelState.Value);
        Assert.False(hostage.GetComponent<Collider>()!.enabled);
    }
}
