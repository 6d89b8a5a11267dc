/*
 * Checks what an axe does to the things it touches and what the touch does to the axe. Most tests
 * take a motionless axe from the pool, let Touch, TouchHeavy or TouchEnemy put an object over it,
 * and run three frames so that physics reports the contact. They then read the axe's state, the
 * struck object, the economy, the statistics and the pools' available counts. An axe has two
 * separate states to keep apart: IsActive tells whether it can still hit, and the activity of its
 * game object tells whether it is still in play.
 */
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.Player;

/// <summary>
/// The axe's hit dispatch, driven by real contacts: an axe hangs at rest in the air and something is
/// put where it hangs, so the physics world reports the touch.
/// </summary>
public class BulletTests
{
    public enum Thing
    {
        OtherAxe,
        Barrel,
        Box,
        LootBox,
        HeavyEnemy,
        RagdollEnemy,
        Ground,
    }

    /// <summary>
    /// The columns after the kind are disableOnTouch, whether the axe can still hit, and whether it
    /// stays in play. Another axe, a barrel or a box leaves it armed and in play even with the flag
    /// set. A loot box or a ragdoll enemy spends it, and the flag decides whether it also leaves
    /// play. A heavy enemy spends it and takes it out of play even with the flag off. Ground never
    /// spends it, but removes it when the flag is set.
    /// </summary>
    [Theory]
    [InlineData(Thing.OtherAxe, false, true, true)]
    [InlineData(Thing.OtherAxe, true, true, true)]
    [InlineData(Thing.Barrel, true, true, true)]
    [InlineData(Thing.Box, true, true, true)]
    [InlineData(Thing.LootBox, false, false, true)]
    [InlineData(Thing.LootBox, true, false, false)]
    [InlineData(Thing.HeavyEnemy, false, false, false)]
    [InlineData(Thing.RagdollEnemy, false, false, true)]
    [InlineData(Thing.RagdollEnemy, true, false, false)]
    [InlineData(Thing.Ground, false, true, true)]
    [InlineData(Thing.Ground, true, true, false)]
    public void AFirstTouchLeavesTheAxeAbleToHitAndInPlayAsItsKindSays(Thing thing, bool disableOnTouch, bool canStillHit, bool staysInPlay)
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        axe.disableOnTouch = disableOnTouch;

        Touch(game, axe, thing);

        Assert.Equal(canStillHit, axe.IsActive);
        Assert.Equal(staysInPlay, axe.gameObject.activeSelf);
    }

    [Fact]
    public void TwoAxesThatTouchLeaveEachOtherAlone()
    {
        using var game = ThrowFixture.Create();
        var first = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        // Only 0.05 units apart, so the two axes overlap from the first frame.
        var second = game.AxeAtRest(new Vector3(0.05f, 20f, 0f));
        first.disableOnTouch = second.disableOnTouch = true;

        game.Frames(3);

        Assert.True(first.IsActive && second.IsActive);
        Assert.True(first.gameObject.activeSelf && second.gameObject.activeSelf);
    }

    [Fact]
    public void AFastAxeFliesThroughASlowOneOnTheSameLineWithoutKnockingItOff()
    {
        using var game = ThrowFixture.Create();
        // The gap of 2 units closes at 25 - 3 = 22 units a second, so the fast axe reaches the
        // slow one after about 0.09 s.
        var slow = game.AxeAtRest(new Vector3(0f, 20f, 2f));
        var fast = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        slow.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 3f);
        fast.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 25f);

        game.Frames(30);

        var velocity = slow.GetComponent<Rigidbody>()!.velocity;
        // A push from behind would raise Z above 3 or turn the axe sideways. The lower bound
        // leaves room for some loss of speed.
        Assert.True(MathF.Abs(velocity.X) < 0.01f && MathF.Abs(velocity.Y) < 0.01f && velocity.Z is > 2f and <= 3f, $"the slow axe now flies at {velocity}");
        Assert.True(fast.transform.position.Z > slow.transform.position.Z);
    }

    [Fact]
    public void ABarrelGoesOff()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));

        var barrel = Touch(game, axe, Thing.Barrel);

        Assert.False(barrel.activeSelf);
    }

    [Fact]
    public void ABoxBreaksForTwentyThreeCoinsWithABurst()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        // The wallet and pool counts are read before the touch, because the test measures
        // differences: a burst taken from a pool lowers its available count by one.
        var coins = game.game.economy.currentCoin.Value;
        var bursts = game.scene.Pools.Get(PoolNames.DestroyParticle).AvailableCount;
        var coinBursts = game.scene.Pools.Get(PoolNames.CoinBurst).AvailableCount;

        var box = Touch(game, axe, Thing.Box);

        Assert.False(box.activeSelf);
        Assert.Equal(coins + 23, game.game.economy.currentCoin.Value);
        Assert.Equal(bursts - 1, game.scene.Pools.Get(PoolNames.DestroyParticle).AvailableCount);
        Assert.Equal(coinBursts - 1, game.scene.Pools.Get(PoolNames.CoinBurst).AvailableCount);
    }

    [Fact]
    public void ALootBoxIsReportedByTheIndexInItsName()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));

        Touch(game, axe, Thing.LootBox);

        // Touch names the loot box "3", and the number in this log line shows that the name was
        // read as the index.
        Assert.Contains("Loot box 3 does not exist; the shot is ignored", game.scene.Debug.Lines);
    }

    [Theory]
    [InlineData(Tags.Chest)]
    [InlineData(Tags.LArm)]
    [InlineData(Tags.RArm)]
    public void AHeavyEnemyHearsWhichPartWasStruck(string part)
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));

        var heavy = TouchHeavy(game, axe, part);

        // The struck part decides which arm object is hidden, and a chest hit hides neither. The
        // health loss is one for each of the three parts.
        Assert.Equal(heavy.defaultHealth - 1, heavy.health);
        Assert.Equal(part != Tags.LArm, heavy.leftArmObject.activeSelf);
        Assert.Equal(part != Tags.RArm, heavy.rightArmObject.activeSelf);
        Assert.Equal(1, game.statistics.hits);
        Assert.Equal(1, game.statistics.bossHits);
    }

    [Fact]
    public void ARagdollEnemyIsHitOnceWithABurstAndARisingHitText()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        var bursts = game.scene.Pools.Get(PoolNames.DestroyParticle).AvailableCount;

        var enemy = TouchEnemy<RagdollEnemy>(game, axe, Tags.Head);

        // The enemy starts with 4 health. The overlap lasts for several frames but costs a single
        // point, since the first touch spends the axe.
        Assert.Equal(3, enemy.health);
        Assert.Equal(1, game.statistics.hits);
        Assert.Equal(bursts - 1, game.scene.Pools.Get(PoolNames.DestroyParticle).AvailableCount);
        var text = game.scene.Find(PoolNames.Hit_Text);
        Assert.NotNull(text);
        Assert.True(text.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(Bullet.HitTextState));
        // TouchEnemy turns the enemy by 30 degrees, so a text left at the default rotation would
        // fail here.
        Assert.Equal(enemy.transform.rotation, text.transform.rotation);
    }

    [Theory]
    [InlineData(Thing.RagdollEnemy)]
    [InlineData(Thing.LootBox)]
    public void AfterAnEnemyOrALootBoxEveryLaterTouchIsIgnored(Thing first)
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        // An axe that sticks gets gravity and would fall away. Without sticking it keeps hanging
        // where the later objects are placed.
        axe.stickOnHit = false;
        Touch(game, axe, first);
        var coins = game.game.economy.currentCoin.Value;

        var box = Touch(game, axe, Thing.Box);
        var enemy = TouchEnemy<RagdollEnemy>(game, axe, Tags.Chest);

        Assert.True(box.activeSelf);
        Assert.Equal(coins, game.game.economy.currentCoin.Value);
        Assert.Equal(4, enemy.health);
    }

    [Theory]
    [InlineData(Thing.Barrel)]
    [InlineData(Thing.Box)]
    public void AfterABarrelOrABoxTheAxeStillHitsTheEnemyBehindEvenWhenItShouldDisableOnTouch(Thing first)
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        axe.disableOnTouch = true;
        Touch(game, axe, first);

        var enemy = TouchEnemy<RagdollEnemy>(game, axe, Tags.Chest);

        // One point lost from 4 proves that the axe was still armed after the first object. Only
        // the enemy then takes it out of play.
        Assert.Equal(3, enemy.health);
        Assert.False(axe.gameObject.activeSelf);
    }

    [Fact]
    public void AHostageTheAxePassesThroughIsHitEvenByASpentAxeWhichFliesOn()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        axe.stickOnHit = false;
        // Spends the axe first, so the hostage below is met by one that can no longer hit enemies.
        Touch(game, axe, Thing.RagdollEnemy);

        var hostage = game.Solid("Hostage", Tags.Hostage, axe.transform.position, new Vector3(1f, 2f, 1f));
        // Made a trigger before any frame runs, so the overlap is reported without a solid contact
        // that could stop the axe.
        hostage.GetComponent<BoxCollider>()!.isTrigger = true;
        hostage.AddComponent<Hostage>();
        game.Frames(3);

        Assert.Equal(1, game.scene.Debug.Count("Bullet Hit"));
        Assert.True(axe.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAxeThatSticksStopsDeadOnTheEnemyAndDrops(bool stickOnHit)
    {
        using var game = ThrowFixture.Create();
        var enemy = game.PlayWithStandingEnemies(new Vector3(0f, 0f, 8f))[0];
        game.Frames(60);
        game.TapAt(ThrowFixture.PartCentre(enemy, Tags.Chest));
        var axe = Assert.Single(game.AxesInPlay());
        // Set while the axe is already in flight, which works because the flag matters only at the
        // moment of the hit.
        axe.stickOnHit = stickOnHit;
        // The loop that follows ends on the first lost health point, or after 5 s of game time so
        // that a miss cannot run forever.
        var body = axe.GetComponent<Rigidbody>()!;
        while (enemy.health == 4 && game.scene.Time.time < 5f) game.Frames(1);
        var struck = axe.transform.position;

        // Sticking switches gravity on and cancels the speed. Both are checked before another
        // frame runs, as gravity soon makes the axe move again.
        Assert.Equal(stickOnHit, body.useGravity);
        if (stickOnHit) Assert.True(body.velocity.Length() < 0.01f, $"moved on at {body.velocity}");
        game.Frames(30);
        if (stickOnHit) Assert.True(axe.transform.position.Y < struck.Y - 0.5f, "the axe did not drop");
        else Assert.False(body.useGravity);
    }

    [Fact]
    public void EveryHandOutRearmsTheAxeWithAnEmptyTrailAndItsOwnCollider()
    {
        using var game = ThrowFixture.Create();
        var axe = game.AxeAtRest(new Vector3(0f, 20f, 0f));
        axe.stickOnHit = false;
        Touch(game, axe, Thing.RagdollEnemy);
        // The collider and the trail are switched off by hand, on top of the spent state, so that
        // the next hand-out has three things to restore.
        axe.GetComponentInChildren<Collider>()!.enabled = false;
        var trail = axe.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;
        trail.gameObject.SetActive(false);
        game.scene.Pools.Return(axe.gameObject);

        var again = game.AxeAtRest(new Vector3(50f, 20f, 0f));

        // The checks below mean something only if the pool returns the very axe that was altered.
        Assert.Same(axe, again);
        Assert.True(again.IsActive);
        Assert.True(again.GetComponentInChildren<Collider>()!.enabled);
        Assert.True(trail.gameObject.activeInHierarchy);
        Assert.Equal(0, trail.positionCount);
        game.Frames(1);
        // The new place is 50 units from the old one, so a first trail point within 1 unit cannot
        // be left over from the earlier flight.
        Assert.True(Vector3.Distance(new Vector3(50f, 20f, 0f), trail.GetPosition(0)) < 1f);
    }

    /// <summary>Puts the thing where the axe hangs and runs frames until the physics world reported the touch.</summary>
    private static GameObject Touch(ThrowFixture game, Bullet axe, Thing thing)
    {
        // These three kinds need more than a tagged box, so they are set up separately and return
        // early. The others continue below as a plain solid.
        switch (thing)
        {
            case Thing.OtherAxe:
                var other = game.AxeAtRest(axe.transform.position + new Vector3(0.05f, 0f, 0f));
                game.Frames(3);
                return other.gameObject;
            case Thing.HeavyEnemy:
                return TouchHeavy(game, axe, Tags.Chest).gameObject;
            case Thing.RagdollEnemy:
                return TouchEnemy<RagdollEnemy>(game, axe, Tags.Chest).gameObject;
        }
        // The name matters for the loot box, whose index is read from it. Kinds without an arm of
        // their own become ground.
        var (name, tag) = thing switch
        {
            Thing.Barrel => ("Barrel", Tags.Explosive),
            Thing.Box => ("Box", Tags.Box),
            Thing.LootBox => ("3", Tags.LootBox),
            _ => ("Ground", Tags.Ground),
        };
        var solid = game.Solid(name, tag, axe.transform.position, Vector3.One);
        // The barrel gets its component and its explosion before the frames run, so both are in
        // place when the contact is reported.
        if (thing == Thing.Barrel) solid.AddComponent<Barrel>().explodeParticle = ExplosionTemplate.Build(game.scene, game.scene.CreateGameObject("Effects").transform, Vector3.Zero);
        game.Frames(3);
        return solid;
    }

    /// <summary>A heavy enemy standing away from the axe, and a part of its body (a solid with the part's tag) where the axe hangs.</summary>
    private static APREnemy TouchHeavy(ThrowFixture game, Bullet axe, string part)
    {
        var place = game.scene.CreateGameObject("Heavy Enemies").transform;
        // Eight units aside and 20 below: for an axe at height 20 the enemy stands at height 0,
        // and its own body stays clear of the axe.
        var marker = new BossEnemyMarker { position = axe.transform.position + new Vector3(8f, -20f, 0f) };
        var heavy = HeavyEnemyTemplate.Build(game.scene, place, marker, Color.white);
        var struck = game.Solid(part, part, axe.transform.position, Vector3.One);
        // Being a child of the heavy enemy is what ties a hit on this solid to that enemy.
        struck.transform.SetParent(heavy.transform);
        game.Frames(3);
        return heavy;
    }

    private static T TouchEnemy<T>(ThrowFixture game, Bullet axe, string part) where T : Component, new()
    {
        var root = game.scene.CreateGameObject("Enemy");
        // The root sits 1.25 units under the axe, so the struck part is at chest height. The 30
        // degree turn gives the enemy a rotation that a test can recognise.
        root.transform.SetPositionAndRotation(axe.transform.position - new Vector3(0f, 1.25f, 0f), Rotation.Euler(0f, 30f, 0f));
        var enemy = root.AddComponent<T>();
        var struck = game.Solid(part, part, axe.transform.position, Vector3.One);
        struck.transform.SetParent(root.transform);
        if (enemy is RagdollEnemy ragdoll)
        {
            // A ragdoll's struck part carries a body; a kinematic one keeps the part where it stands.
            var body = struck.AddComponent<Rigidbody>();
            body.isKinematic = true;
            // Assigned before the frames run, because the first contact may already need the body.
            ragdoll.mainRigidBody = body;
        }
        game.Frames(3);
        return enemy;
    }
}
