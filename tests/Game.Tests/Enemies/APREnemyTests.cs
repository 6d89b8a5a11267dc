/*
 * Exercises the heavy enemy, boss or not: damage by body part, death, walking, turning and
 * restarting. HeavyFixture builds a level from one JSON spawn entry, and Hit calls HitEffect
 * directly in place of a thrown axe. A hit changes health, parts and materials at once, but death
 * itself (isDead, the limp body, slow motion, the kill sound) follows on a later frame, so many
 * tests check before and after running frames. The last two tests build the game's real scene at a
 * stored level and unload it in a finally block.
 */
using Hatchetfall.Game.Audio;

namespace Hatchetfall.Game.Tests.Enemies;

public class APREnemyTests
{
    private const string Boss = """{ "position": [0, 0, -30], "yaw": 0, "isBoss": true, "defaultHealth": 10 }""";

    /// <summary>
    /// Flags are pasted right after the health value, so they must begin with a comma, as in ,
    /// "explodeKill": true.
    /// </summary>
    private static string Heavy(float z, string flags = "") => $$"""{ "position": [0, 0, {{z}}], "yaw": 0, "defaultHealth": 3 {{flags}} }""";

    /// <summary>
    /// Compares the shared material by reference, so it is true only while the chest uses the
    /// enemy's own dead material.
    /// </summary>
    private static bool IsDeadGrey(APREnemy enemy) => enemy.chestObject.GetComponentInChildren<Renderer>()!.sharedMaterial == enemy.deadMaterial;

    private static void Hit(APREnemy enemy, string tag, GameObject part, bool useExploder = false) =>
        enemy.HitEffect(part.transform.position, tag, part, useExploder, Vector3.UnitZ);

    [Fact]
    public void TheBossBarShowsTheHealthBeforeEachHitAndEveryHitPays()
    {
        using var game = HeavyFixture.Create(Boss);
        var boss = game.heavy;
        var coins = game.scene.FindFirstObjectByType<Economy>()!;
        var start = coins.currentCoin.Value;

        Hit(boss, Tags.Chest, boss.chestObject);
        Assert.True(game.screens.bossSlider.gameObject.activeSelf);
        // The bar shows health before the hit over full health: the first hit gives 10 / 10.
        Assert.Equal(1f, game.screens.bossSlider.value, 4);
        for (var i = 0; i < 9; i++) Hit(boss, Tags.Chest, boss.chestObject);
        // The tenth hit finds health 1 and shows 0.1, although health is 0 afterwards. It takes an
        // eleventh hit to empty the bar.
        Assert.Equal(0.1f, game.screens.bossSlider.value, 4);
        Assert.Equal(0, boss.health);
        Hit(boss, Tags.Chest, boss.chestObject);
        Assert.Equal(0f, game.screens.bossSlider.value, 4);
        // Eleven hits at 19 coins each make 209. The one that lands with health already at 0 pays
        // as well.
        Assert.Equal(start + 11 * 19, coins.currentCoin.Value);
    }

    [Fact]
    public void AHeadHitKillsOutrightAndSlowsTimeOnTheNextFrame()
    {
        using var game = HeavyFixture.Create(Heavy(-30f));
        var heavy = game.heavy;
        var rootBody = heavy.enemyRoot.gameObject.GetComponent<Engine.Physics.Rigidbody>()!;
        var before = rootBody.velocity;

        Hit(heavy, Tags.Head, heavy.headObject);

        Assert.Equal(0, heavy.health);
        Assert.True(IsDeadGrey(heavy));
        Assert.True(game.screens.txtHeadshot.gameObject.activeSelf);
        Assert.False(heavy.headObject.activeSelf);
        Assert.Contains("Body Force", game.scene.Debug.Lines);
        Assert.True((rootBody.velocity - before).Y > 1f, "the body force did not throw the body");
        // No frame has run since the hit, so time is still at full speed although health is 0. An
        // ordinary enemy's kill slows time within the hit.
        Assert.Equal(1f, game.scene.Time.timeScale);
        game.Frames(1);
        // The game manager starts easing the scale back within the same frame.
        Assert.InRange(game.scene.Time.timeScale, 0.1f, 0.15f);
        Assert.Equal(game.scene.Time.timeScale * 0.02f, game.scene.Time.fixedDeltaTime, 5);
        Assert.Contains("Time scale", game.scene.Debug.Lines);
        Assert.True(heavy.isDead);
        Assert.True(heavy.controller!.isLimp);
        Assert.False(heavy.controller.controlsEnabled);
        game.Frames(3);
        // This heavy isn't flagged as a boss, so the statistic counts plain heavies too.
        Assert.Equal(1, GameStatistics.Of(game.scene).bossesKilled);
        game.Seconds(0.6f);
        Assert.False(game.screens.txtHeadshot.gameObject.activeSelf);
    }

    [Fact]
    public void ADeathByHitsSoundsTheKillOnce()
    {
        using var game = HeavyFixture.Create(Heavy(-30f));
        var heavy = game.heavy;
        for (var i = 0; i < 3; i++) Hit(heavy, Tags.Chest, heavy.chestObject);
        // Health is down from 3 to 0, but the sound belongs to the death that the next frame
        // handles, not to the hits.
        Assert.Equal(0, game.scene.Audio.PlayCount(SoundNames.Kill));

        // Several frames, so that a sound repeated on each frame after death would be caught.
        game.Frames(5);

        Assert.True(heavy.isDead);
        Assert.Equal(1, game.scene.Audio.PlayCount(SoundNames.Kill));
    }

    [Fact]
    public void AKillingHitWithExplodeKillAndAPlainAxeRemovesNothingAndShowsNoText()
    {
        using var game = HeavyFixture.Create(Heavy(-30f, """, "explodeKill": true"""));
        var heavy = game.heavy;
        // One hit point left, so the hit kills by damage as well as by striking the head.
        heavy.health = 1;

        Hit(heavy, Tags.Head, heavy.headObject);

        // With explodeKill set, losing the head is left to a fragmenting axe. A plain one kills
        // and greys the body but keeps the head and shows no headshot text.
        Assert.True(heavy.headObject.activeSelf);
        Assert.False(game.screens.txtHeadshot.gameObject.activeSelf);
        Assert.True(IsDeadGrey(heavy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnArmHitKnocksOffOrShattersTheArmAndPushesIt(bool useExploder)
    {
        using var game = HeavyFixture.Create(Heavy(-30f));
        var heavy = game.heavy;
        var arm = heavy.leftArmObject;
        var body = arm.GetComponent<Engine.Physics.Rigidbody>()!;
        var before = body.velocity;

        Hit(heavy, Tags.LArm, arm, useExploder);

        // Turns the change in velocity back into the force that caused it: mass × change / fixed
        // step. It works without running a frame because the push alters the velocity at once.
        var pushed = (body.velocity - before) * body.mass / game.scene.Time.fixedDeltaTime;
        // The heavy's world position is a term of the force beside the 1500 backwards. Standing at
        // z -30 and facing +Z, that makes about -1530 along Z.
        var expected = heavy.transform.position - 1500f * heavy.enemyRoot.forward;
        Assert.True(Vector3.Distance(expected, pushed) < 1f, $"pushed by {pushed}, expected {expected}");
        Assert.Equal(2, heavy.health);
        var fragments = Engine.SceneSingleton<Engine.Fragmentation.MeshExploder>.Of(game.scene).liveFragmentCount;
        // A plain axe knocks the arm off; a fragmenting one leaves it to the fragmentation, which shatters it.
        Assert.Equal(useExploder, fragments > 0);
        Assert.False(arm.activeSelf);
    }

    [Fact]
    public void AChestHitWithExplodeChestKillShattersAllSevenEvenWithAPlainAxe()
    {
        using var game = HeavyFixture.Create(Heavy(-30f, """, "explodeChestKill": true"""));
        var heavy = game.heavy;
        var exploder = Engine.SceneSingleton<Engine.Fragmentation.MeshExploder>.Of(game.scene);

        Hit(heavy, Tags.Chest, heavy.chestObject);

        Assert.Equal(2, heavy.health);
        Assert.False(heavy.pelvisObject.activeSelf);
        // At least one fragment for each of the seven parts. Health is still 2, so the shattering
        // needs neither a kill nor a fragmenting axe.
        Assert.True(exploder.liveFragmentCount >= 7);
    }

    [Theory]
    [InlineData(9.6f, false, 0f)]
    [InlineData(20f, true, 0.1f)]
    [InlineData(9f, false, 0.1f)]
    public void AnUnhurtHeavyWaitsBeyondNineAndAHalfAndAHurtOneComes(float distance, bool hurt, float expectedMove)
    {
        using var game = HeavyFixture.Create(Heavy(-distance));
        var heavy = game.heavy;
        // Any loss of health counts as hurt and lifts the distance limit, which is why the hurt
        // heavy comes from 20 m while the unhurt one stays put at 9.6 m.
        if (hurt) heavy.health--;
        game.Frames(2);
        Assert.Equal(expectedMove, heavy.controller!.moveInput);
    }

    [Fact]
    public void ThePlayerAtALowerZMakesTheMoveInputNegativeWhateverTheFacing()
    {
        using var game = HeavyFixture.Create("""{ "position": [0, 0, 5], "yaw": 0, "defaultHealth": 3 }""");
        game.Frames(2);
        // The sign follows the player's side along world Z: a heavy at z 5 gets -0.1, where those
        // at negative z in the test above get +0.1.
        Assert.Equal(-0.1f, game.heavy.controller!.moveInput);
        Assert.Equal(0.1f, game.heavy.controller.turnInput);
    }

    [Fact]
    public void AHeavyWithinItsKillRadiusKillsThePlayer()
    {
        using var game = HeavyFixture.Create(Heavy(-2f));
        // The state can only turn to fail once the level has been started.
        GameManager.Instance!.StartGame();
        game.Frames(2);
        Assert.True(game.player.isDead);
        Assert.Equal(Enums.LevelState.fail, GameManager.Instance.levelState.Value);
    }

    [Fact]
    public void AHurtHeavyFacingAwayTurnsToThePlayerAndWalksAtIt()
    {
        using var game = HeavyFixture.Create("""{ "position": [0, 0, -14], "yaw": 180, "defaultHealth": 3 }""");
        var heavy = game.heavy;
        heavy.health--;
        var start = heavy.enemyRoot.position;
        game.Seconds(6f);
        // Above 0.8 means facing within about 37 degrees of +Z, after starting out turned the
        // opposite way.
        Assert.True(heavy.enemyRoot.forward.Z > 0.8f, $"it faces {heavy.enemyRoot.forward}");
        Assert.True(heavy.enemyRoot.position.Z - start.Z > 0.6f, $"it walked from {start} to {heavy.enemyRoot.position}");
        // Guards against a heavy that covers the distance by toppling over.
        Assert.True(heavy.enemyRoot.position.Y > 0.8f, "it fell");
    }

    [Fact]
    public void FallingBelowTheWorldKillsWithoutSlowMotionAndLeavesTheInputsAsTheyWere()
    {
        using var game = HeavyFixture.Create(Heavy(-30f));
        var heavy = game.heavy;
        heavy.health--;
        // Lets the hurt heavy set a walking input first, so there is a value to find unchanged
        // after death.
        game.Frames(2);
        Assert.Equal(0.1f, heavy.controller!.moveInput);
        // Moves each ragdoll part by the same amount, so the body drops whole and its joints
        // aren't stretched.
        foreach (var part in heavy.controller.ragdoll.parts) part.rigidbody.transform.position += new Vector3(0f, -5f, 0f);
        game.Frames(3);
        Assert.True(heavy.isDead);
        Assert.Equal(0, heavy.health);
        Assert.Equal(1f, game.scene.Time.timeScale);
        Assert.DoesNotContain("Time scale", game.scene.Debug.Lines);
        Assert.True(heavy.controller.isLimp);
        // Unlike a death by hits, this one leaves the last input and the controls as they were,
        // and only the body goes limp.
        Assert.Equal(0.1f, heavy.controller.moveInput);
        Assert.True(heavy.controller.controlsEnabled);
    }

    [Fact]
    public void HitsOnTheDeadLowerHealthAndKeepRemovingArmsButPushNothing()
    {
        using var game = HeavyFixture.Create(Heavy(-30f));
        var heavy = game.heavy;
        // Death is set by hand, so no slow motion or body force from a real kill blurs the checks
        // below.
        heavy.isDead = true;
        heavy.health = 0;
        var arm = heavy.rightArmObject;
        var body = arm.GetComponent<Engine.Physics.Rigidbody>()!;
        var before = body.velocity;

        Hit(heavy, Tags.RArm, arm);

        Assert.Equal(-1, heavy.health);
        Assert.False(arm.activeSelf);
        Assert.Equal(before, body.velocity);
        Hit(heavy, Tags.Head, heavy.headObject);
        // A head hit sets health to 0 instead of subtracting, so it goes up from -1 here.
        Assert.Equal(0, heavy.health);
        Assert.Contains("Body Force", game.scene.Debug.Lines);
    }

    [Fact]
    public void ARestartedBossLevelHasALivingBoss()
    {
        using var game = HeavyFixture.Create(Boss);
        GameManager.Instance!.StartGame();
        game.Frames(1);
        var first = game.heavy;
        // Kept in a variable because the fixture's heavy is read again after the restart and
        // should then be another object.
        var firstRoot = first.gameObject;
        Hit(first, Tags.Head, first.headObject);
        game.Frames(3);
        Assert.True(first.isDead);

        GameManager.Instance.EndGame(false);
        LevelManager.Instance!.PrepareLevel();
        game.Frames(1);
        // Preparing the level already has to supply a living boss, before play starts.
        Assert.False(game.heavy.isDead);
        Assert.False(game.heavy.controller!.isLimp);
        GameManager.Instance.StartGame();
        game.Frames(3);

        var boss = game.heavy;
        Assert.NotSame(firstRoot, boss.gameObject);
        Assert.False(boss.isDead);
        Assert.Equal(10, boss.health);
        Assert.False(boss.controller!.isLimp);
        Assert.True(boss.controller.controlsEnabled);
        Assert.False(IsDeadGrey(boss));
        Assert.Equal(-30f, boss.enemyRoot.position.Z, 1);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void OnTheGamesOwnLevelsAHurtHeavyWalksAtThePlayer(int levelIndex)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StoredKeys.Level, levelIndex);
        var scene = Game.Scenes.GameScene.Build(new Game.Scenes.GameSceneOptions { seed = 1, settings = settings });
        try
        {
            // One frame lets the scene set itself up before its level and heavy are looked up.
            scene.Tick(HeavyFixture.FrameTime);
            var level = LevelManager.Instance!.currentLevel;
            var heavy = level.GetComponentsInChildren<HeavyEnemySpawn>()[0].current!;
            var player = scene.FindWithTag(Tags.Player)!.transform;
            // Hurt on purpose, since an unhurt heavy beyond its waiting distance would not move.
            heavy.health--;
            // Distance over the ground only, so differences in height between levels don't count.
            static float Apart(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
            var before = Apart(heavy.enemyRoot.position, player.position);
            // Runs five seconds of scene time, read from the clock and not counted in frames, so a
            // slowed time scale would take more ticks.
            var end = scene.Time.time + 5f;
            while (scene.Time.time < end) scene.Tick(HeavyFixture.FrameTime);
            Assert.True(Apart(heavy.enemyRoot.position, player.position) < before - 0.8f,
                $"the heavy came from {before:F2} m to {Apart(heavy.enemyRoot.position, player.position):F2} m");
            Assert.False(heavy.isDead);
        }
        finally
        {
            // Runs even when an assertion fails, because the managers' static instances would
            // otherwise carry over into later tests.
            scene.Unload();
        }
    }

    [Fact]
    public void TheKeepHoldsThePlayerInThrowingRangeOfTheWaitingWarlordUntilHeIsDead()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StoredKeys.Level, 9);
        var scene = Game.Scenes.GameScene.Build(new Game.Scenes.GameSceneOptions { seed = 1, settings = settings });
        try
        {
            scene.Tick(HeavyFixture.FrameTime);
            var level = LevelManager.Instance!.currentLevel;
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
            var warlord = level.GetComponentsInChildren<HeavyEnemySpawn>()[0].current!;
            Assert.True(warlord.isBoss);
            var stop = FirstStop(level, player.stopDistance);
            var warlordAt = warlord.enemyRoot.position;
            var apart = new Vector2(warlordAt.X - stop.X, warlordAt.Z - stop.Z).Length();
            // The lower bound lies just above the 9.5 m within which an unhurt heavy starts
            // walking, so the warlord waits while the player stands at the stop.
            Assert.InRange(apart, 9.6f, 16f);
            // Raiders beyond the warlord, out of their walking range but within the player's hold, keep the player there.
            Assert.Contains(level.EnemyPositions, p => Vector3.Distance(p, stop) is > 13f and < 20f && p.Z < warlordAt.Z);
        }
        finally
        {
            scene.Unload();
        }
    }

    /// <summary>Where the player first stops for the keep's guards (the raiders past z −25, in the courtyard).</summary>
    private static Vector3 FirstStop(Level level, float stopDistance)
    {
        // Samples the path from start to end in steps of 0.0005, about two thousand points, and
        // returns the first that qualifies, so the stop is exact only to one step.
        for (var t = 0f; t <= 1f; t += 0.0005f)
        {
            var point = level.levelPath.GetPointAtTime(t, EndOfPathInstruction.Stop);
            foreach (var spawn in level.EnemyPositions)
            {
                // Spawns at z -25 or above are ignored, as they would make the player stop earlier
                // on the way.
                if (Vector3.Distance(spawn, point) <= stopDistance && spawn.Z < -25f) return point;
            }
        }
        // Fails loudly, since a default position would let the distance checks run on a stop that
        // doesn't exist.
        throw new Xunit.Sdk.XunitException("The player never stops for the keep's guards.");
    }
}
