/*
 * Plays the same first life twice, once with a pool that recycles and once with one that builds
 * anew, and compares the enemies that come second. SecondLife does this for the ragdoll enemy and
 * HeavySecondLife for the heavy; StateOf turns an enemy into text for the state tests, while the
 * motion tests measure the gap between matching parts. The other tests follow enemies through
 * destroying, taking and restarting. Several save the root object before the destroy, because the
 * enemy's component can come back under another root.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.World;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>
/// The enemy pool takes back destroyed enemies reset to their built state. A recycled enemy must be
/// indistinguishable from one the pool builds: the same state field by field once it has started, and
/// the same motion over the following seconds; and a reference to the destroyed enemy stays destroyed.
/// </summary>
public sealed class EnemyRecyclingTests
{
    /// <summary>
    /// The two second enemies are compared as text, so a field left over from the first life shows
    /// up as a differing line. The life decides what there is to reset, and the flag whether a tick
    /// passes between the destroy and the take.
    /// </summary>
    [Theory]
    [InlineData(Life.Killed, false)]
    [InlineData(Life.Shattered, false)]
    [InlineData(Life.Killed, true)]
    [InlineData(Life.Walking, true)]
    public void ARecycledEnemyStartsInTheStateOfAFreshlyBuiltOne(Life life, bool takenInTheSameFrame)
    {
        var (recycledWorld, recycled) = SecondLife(recycle: true, life, takenInTheSameFrame);
        var (freshWorld, fresh) = SecondLife(recycle: false, life, takenInTheSameFrame);

        // The counts show that the two enemies came by different routes; without them a pool that
        // never recycled would pass by comparing two built enemies.
        Assert.Equal(1, recycledWorld.scene.Pools.Get(PoolNames.Enemy).RecycledCount);
        Assert.Equal(0, freshWorld.scene.Pools.Get(PoolNames.Enemy).RecycledCount);
        Assert.Equal(StateOf(fresh), StateOf(recycled));
    }

    /// <summary>
    /// Equal fields can't show what the physics keeps for itself, so both enemies run on for 120
    /// frames of 1/60 s, two seconds, and their parts are compared after every frame.
    /// </summary>
    [Theory]
    [InlineData(Life.Killed, false)]
    [InlineData(Life.Killed, true)]
    [InlineData(Life.Walking, true)]
    [InlineData(Life.KilledAndAsleep, true)]
    public void ARecycledEnemyMovesAsAFreshlyBuiltOneDoes(Life life, bool takenInTheSameFrame)
    {
        var (recycledWorld, recycled) = SecondLife(recycle: true, life, takenInTheSameFrame);
        var (freshWorld, fresh) = SecondLife(recycle: false, life, takenInTheSameFrame);
        // Parts are matched by index, which relies on both trees listing their bodies in the same
        // order.
        var recycledParts = recycled.GetComponentsInChildren<Rigidbody>();
        var freshParts = fresh.GetComponentsInChildren<Rigidbody>();

        var largest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            recycledWorld.Frames(1);
            freshWorld.Frames(1);
            for (var i = 0; i < freshParts.Length; i++)
            {
                // Keeps the worst gap over all parts and frames. The limit below is a millimetre,
                // so a brief departure counts even if the part returns.
                largest = Math.Max(largest, Vector3.Distance(freshParts[i].transform.position, recycledParts[i].transform.position));
            }
        }

        Assert.True(largest < 1e-3f, $"a part of the recycled enemy strayed {largest} m from the fresh one's");
    }

    [Theory]
    [InlineData(HeavyLife.Standing)]
    [InlineData(HeavyLife.Killed)]
    [InlineData(HeavyLife.Shattered)]
    [InlineData(HeavyLife.Blasted)]
    [InlineData(HeavyLife.Fallen)]
    public void ARecycledHeavyStartsInTheStateOfAFreshlyBuiltOne(HeavyLife life)
    {
        // The count and the state are both read inside the callback, since the yard's scene is
        // unloaded when HeavySecondLife returns. The text and the number outlive the scene.
        var recycled = HeavySecondLife(recycle: true, life, (game, heavy) => (game.scene.Pools.Get(YardSpawn).RecycledCount, StateOf(heavy)));
        var fresh = HeavySecondLife(recycle: false, life, (game, heavy) => (game.scene.Pools.Get(YardSpawn).RecycledCount, StateOf(heavy)));

        Assert.Equal(1, recycled.RecycledCount);
        Assert.Equal(0, fresh.RecycledCount);
        Assert.Equal(fresh.Item2, recycled.Item2);
    }

    [Theory]
    [InlineData(HeavyLife.Standing)]
    [InlineData(HeavyLife.Killed)]
    [InlineData(HeavyLife.Blasted)]
    public void ARecycledHeavyMovesAsAFreshlyBuiltOneDoes(HeavyLife life)
    {
        // The two heavies can't be stepped side by side as the ragdoll enemies are, so each path
        // is recorded in full and the lists are compared afterwards.
        var recycled = HeavySecondLife(recycle: true, life, PartPathsOverTwoSeconds);
        var fresh = HeavySecondLife(recycle: false, life, PartPathsOverTwoSeconds);

        var largest = 0f;
        // Entry i is the same part in the same frame in both lists: with n parts, part p in frame
        // f stands at f * n + p.
        for (var i = 0; i < fresh.Count; i++) largest = Math.Max(largest, Vector3.Distance(fresh[i], recycled[i]));
        Assert.Equal(fresh.Count, recycled.Count);
        Assert.True(largest < 1e-3f, $"a part of the recycled heavy strayed {largest} m from the fresh one's");
    }

    /// <summary>Where each part of the heavy is, frame by frame over two seconds; hurt, it walks at the player, so that the gait and the steering run too.</summary>
    private static List<Vector3> PartPathsOverTwoSeconds(HeavyFixture game, APREnemy heavy)
    {
        // The parts are collected once, before the first frame, so that each frame adds them in
        // the same order.
        var parts = heavy.GetComponentsInChildren<Rigidbody>();
        heavy.health--;
        var positions = new List<Vector3>();
        for (var frame = 0; frame < 120; frame++)
        {
            game.Frames(1);
            foreach (var part in parts) positions.Add(part.transform.position);
        }
        return positions;
    }

    /// <summary>
    /// A restart replaces a wounded boss. The bar must stay hidden until the new boss is hit, and
    /// must then show the new boss's health.
    /// </summary>
    [Fact]
    public void TheBossBarOfARestartedLevelFollowsTheNewBoss()
    {
        using var game = HeavyFixture.Create("""{ "position": [0, 0, -30], "yaw": 0, "isBoss": true, "defaultHealth": 10 }""");
        GameManager.Instance!.StartGame();
        game.Frames(1);
        var first = game.heavy;
        // Saved now for the comparison after the restart, when the first boss's component may sit
        // under another object.
        var firstRoot = first.gameObject;
        // At one point a hit, six hits take the first boss from 10 to 4, so values carried over
        // from it would differ from the new boss's.
        for (var i = 0; i < 6; i++) first.HitEffect(first.chestObject.transform.position, Tags.Chest, first.chestObject, false, Vector3.UnitZ);
        game.Frames(2);

        GameManager.Instance.EndGame(false);
        LevelManager.Instance!.PrepareLevel();
        GameManager.Instance.StartGame();
        game.Frames(2);
        var boss = game.heavy;
        Assert.NotSame(firstRoot, boss.gameObject);
        Assert.False(game.screens.bossSlider.gameObject.activeSelf);

        boss.HitEffect(boss.chestObject.transform.position, Tags.Chest, boss.chestObject, false, Vector3.UnitZ);

        Assert.True(game.screens.bossSlider.gameObject.activeSelf);
        // No frame runs between the hit and these checks: the slider still reads 1 while health
        // has already gone from 10 to 9.
        Assert.Equal(1f, game.screens.bossSlider.value, 4);
        Assert.Equal(9, boss.health);
        Assert.False(GameObject.Exists(firstRoot));
    }

    /// <summary>
    /// The pool reuses the component but puts it under a new root. The same RagdollEnemy comes
    /// back, while the old root is left without components or children and is gone from the scene's
    /// objects.
    /// </summary>
    [Fact]
    public void TheDestroyedEnemyStaysDestroyedWhenItsTreeComesBack()
    {
        var world = new EnemyBodyFixture();
        world.Ground();
        var first = world.Spawn(Vector3.Zero);
        var firstRoot = first.gameObject;
        world.Frames(2);

        world.scene.Destroy(firstRoot);
        world.Frames(1);
        var second = world.Spawn(new Vector3(3f, 0f, 0f));

        Assert.Same(first, second);
        Assert.NotSame(firstRoot, second.gameObject);
        Assert.False(GameObject.Exists(firstRoot));
        Assert.True(GameObject.Exists(second.gameObject));
        Assert.Null(firstRoot.GetComponent<RagdollEnemy>());
        Assert.Equal(0, firstRoot.transform.childCount);
        Assert.Same(second.gameObject, second.transform.gameObject);
        Assert.DoesNotContain(firstRoot, world.scene.Objects);
        Assert.Contains(second.gameObject, world.scene.Objects);
        Assert.False(LevelEnemies.IsLiving(firstRoot));
        Assert.True(LevelEnemies.IsLiving(second.gameObject));
    }

    [Fact]
    public void RestartsOfTheGamesLevelsPlayWithTheSameEnemiesAndBuildNone()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StoredKeys.Level, 7);
        var scene = Game.Scenes.GameScene.Build(new Game.Scenes.GameSceneOptions { seed = 1, settings = settings });
        try
        {
            scene.Tick(EnemyBodyFixture.FrameTime);
            var pool = scene.Pools.Get(PoolNames.Enemy);
            // Read after the first tick and compared again after all three attempts, so an enemy
            // built during play or a restart would raise the count and fail the test.
            var built = pool.CreatedCount;
            var earlier = new List<GameObject>();
            for (var attempt = 0; attempt < 3; attempt++)
            {
                GameManager.Instance!.StartGame();
                for (var i = 0; i < 30; i++) scene.Tick(EnemyBodyFixture.FrameTime);
                var enemies = LevelManager.Instance!.currentLevel.enemies;
                Assert.Equal(7, LevelEnemies.CountLiving(enemies));
                // In the first attempt the list is empty and this passes without a check. It holds
                // roots and not components, as a component comes back with its recycled tree while
                // its old root must stay destroyed.
                Assert.All(earlier, old => Assert.False(GameObject.Exists(old)));
                earlier.AddRange(enemies);
                GameManager.Instance.EndGame(false);
                scene.Tick(EnemyBodyFixture.FrameTime);
            }

            Assert.Equal(built, pool.CreatedCount);
            // Each attempt has seven enemies and two of the three attempts are restarts, so 2 * 7
            // = 14 trees are reused.
            Assert.Equal(14, pool.RecycledCount);
        }
        finally
        {
            // The managers are reached through static instances, so the scene is unloaded even
            // when an assertion fails, before another test builds its own.
            scene.Unload();
        }
    }

    /// <summary>
    /// After the tick enemy.gameObject gives the root that the pooled tree has now. That root
    /// exists, so Exists can't tell a pooled enemy from one in play, and IsLiving has to.
    /// </summary>
    [Fact]
    public void AnEnemyBackInThePoolIsNotLivingToAReaderThatKeptItsComponent()
    {
        var world = new EnemyBodyFixture();
        var enemy = world.Spawn(Vector3.Zero);
        world.Frames(1);

        world.scene.Destroy(enemy.gameObject);
        world.Frames(1);

        Assert.True(GameObject.Exists(enemy.gameObject));
        Assert.False(LevelEnemies.IsLiving(enemy.gameObject));
    }

    /// <summary>
    /// A tree with a part missing is not taken back: nothing is recycled and CreatedCount falls by
    /// one, so that count drops when a tree is lost and is not a total of all ever built.
    /// </summary>
    [Fact]
    public void AnEnemyThatLostAPartIsDestroyedForGood()
    {
        var world = new EnemyBodyFixture();
        var enemy = world.Spawn(Vector3.Zero);
        world.Frames(1);
        var pool = world.scene.Pools.Get(PoolNames.Enemy);
        var built = pool.CreatedCount;

        // The arm is destroyed before the root and in the same frame, so the tree is already
        // incomplete when the tick deals with the root.
        world.scene.Destroy(EnemyBodyFixture.Part(enemy, "LeftLowerArm").gameObject);
        world.scene.Destroy(enemy.gameObject);
        world.Frames(1);

        Assert.Equal(0, pool.RecycledCount);
        Assert.Equal(built - 1, pool.CreatedCount);
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void ATakeInTheFrameOfTheDestroyReusesTheDestroyedEnemyInsteadOfBuilding()
    {
        var world = new EnemyBodyFixture();
        var pool = world.scene.Pools.Get(PoolNames.Enemy);
        // Takes as many enemies as the pool has in stock, so that a later take must either reuse
        // or build. ToList runs the spawns once; a lazy query would spawn again on each
        // enumeration.
        var all = Enumerable.Range(0, pool.AvailableCount).Select(i => world.Spawn(new Vector3(i * 2f, 0f, 0f))).ToList();
        world.Frames(1);
        var built = pool.CreatedCount;

        foreach (var enemy in all) world.scene.Destroy(enemy.gameObject);
        // Read after the destroys and before the new spawns, while the components still point at
        // the destroyed roots; later they would give the new ones.
        var roots = all.Select(e => e.gameObject).ToList();
        // No tick has passed since the destroys, so these takes must be served by enemies
        // destroyed in this very frame.
        var again = all.Select((_, i) => world.Spawn(new Vector3(i * 2f, 0f, 5f))).ToList();
        world.Frames(1);

        Assert.Equal(built, pool.CreatedCount);
        Assert.All(roots, root => Assert.False(GameObject.Exists(root)));
        Assert.All(again, enemy => Assert.True(LevelEnemies.IsLiving(enemy.gameObject)));
    }

    /// <summary>
    /// An enemy that walked, maybe was killed (shattered or not), and was destroyed, and a second enemy taken after
    /// it (in the same frame, as a restart does, or the next), one frame on: with recycling the second is
    /// the first one's tree; without, a fresh one.
    /// </summary>
    private static (EnemyBodyFixture world, RagdollEnemy second) SecondLife(bool recycle, Life life, bool takenInTheSameFrame)
    {
        // Ground, goal, timing and the fixture's seed are the same in each call, so for a given
        // life and flag two calls differ only in recycling.
        var world = new EnemyBodyFixture(recycle);
        world.Ground();
        var goal = world.Goal(new Vector3(0f, 0f, 8f));
        var first = world.Spawn(Vector3.Zero, goal);
        world.Run(1f, first);
        if (life != Life.Walking)
        {
            var chest = EnemyBodyFixture.Part(first, "Chest").gameObject;
            for (var i = 0; i < 4; i++) first.HitEffect(chest.transform.position, Tags.Chest, chest, life == Life.Shattered, Vector3.UnitZ);
        }
        // Run counts game time, so in slow motion the same 1.5 s take more frames. A body needs
        // longer to fall asleep, hence 9 s, and the next line makes sure that it has; kinematic
        // bodies are let through, since they don't move under forces.
        world.Run(life == Life.KilledAndAsleep ? 9f : 1.5f, first);
        if (life == Life.KilledAndAsleep) Assert.All(first.GetComponentsInChildren<Rigidbody>(), body => Assert.True(body.isKinematic || body.IsSleeping()));
        // A kill slows the scene down. At scale 1 the second enemy's first frame has its full
        // length, whatever the first life was.
        world.scene.Time.SetTimeScale(1f);
        world.scene.Destroy(first.gameObject);
        if (!takenInTheSameFrame) world.Frames(1);
        var second = world.Spawn(new Vector3(2f, 0f, 0f), goal);
        // One frame lets the second enemy start, so that what its start sets up is part of the
        // comparison.
        world.Frames(1);
        return (world, second);
    }

    /// <summary>How the first enemy's life ends before it is destroyed: walking still, killed (and left until its body sleeps), or killed by a shattering hit.</summary>
    public enum Life { Walking, Killed, KilledAndAsleep, Shattered }

    /// <summary>
    /// Serves both as the name of the spawn's object and as the name its pool is looked up by, so
    /// the two uses must stay the same.
    /// </summary>
    private const string YardSpawn = "Yard Heavy";

    /// <summary>
    /// What <paramref name="observe"/> sees of the heavy that a spawn of its own in the heavies' yard puts in the
    /// place of one whose first life ended as <paramref name="life"/> says, one frame on: with recycling the first
    /// one's tree; without, a fresh one. The yard's scene is unloaded afterwards, as the game's singletons allow
    /// one such scene at a time.
    /// </summary>
    private static T HeavySecondLife<T>(bool recycle, HeavyLife life, Func<HeavyFixture, APREnemy, T> observe)
    {
        // Fallen is brought about by place alone: nothing strikes the heavy at x = 40, yet it must
        // be dead after the wait.
        var place = life == HeavyLife.Fallen ? new Vector3(40f, 0f, -30f) : new Vector3(3f, 0f, -30f);
        // The barrel stands at x = 1, two metres from the heavy at x = 3.
        using var game = HeavyFixture.Create("", barrels: life == HeavyLife.Blasted ? """{ "position": [1, 0, -30] }""" : "");
        var spawn = game.scene.CreateGameObject(YardSpawn).AddComponent<HeavyEnemySpawn>();
        spawn.transform.SetPositionAndRotation(place, Rotation.Euler(0f, 20f, 0f));
        var marker = new BossEnemyMarker { position = place, yaw = 20f };
        // The builder and the recycling choice are set before the first Restore, which puts the
        // first heavy in place.
        spawn.build = holder => HeavyEnemyTemplate.Fill(holder, marker, Color.white);
        spawn.recycle = recycle;
        spawn.Restore();
        game.Frames(30);
        var first = spawn.current!;
        // Standing and Fallen have no case here, as neither needs a hit.
        switch (life)
        {
            case HeavyLife.Killed:
                for (var i = 0; i < 3; i++) first.HitEffect(first.chestObject.transform.position, Tags.Chest, first.chestObject, false, Vector3.UnitZ);
                break;
            case HeavyLife.Shattered:
                first.HitEffect(first.leftArmObject.transform.position, Tags.LArm, first.leftArmObject, true, Vector3.UnitZ);
                first.HitEffect(first.headObject.transform.position, Tags.Head, first.headObject, true, Vector3.UnitZ);
                break;
            case HeavyLife.Blasted:
                game.scene.FindFirstObjectByType<Barrel>()!.Explode();
                break;
        }
        game.Seconds(life == HeavyLife.Fallen ? 2.5f : 1.5f);
        // Makes sure that the first life ended as asked; a hit that failed to kill would otherwise
        // turn the case into a second Standing.
        Assert.Equal(life != HeavyLife.Standing, first.isDead);
        game.scene.Time.SetTimeScale(1f);
        // The second Restore replaces the heavy, so spawn.current must be read afresh afterwards
        // and first no longer stands for it.
        spawn.Restore();
        game.Frames(1);
        return observe(game, spawn.current!);
    }

    /// <summary>How a heavy's first life ends before its spawn restores it.</summary>
    public enum HeavyLife { Standing, Killed, Shattered, Blasted, Fallen }

    /// <summary>Every field of every component of the enemy, with references into its tree named by path, as text.</summary>
    private static string StateOf(Component enemy)
    {
        // The whole tree is named before any of it is described, because a field may refer to a
        // component that Describe reaches only later. Keys are compared by reference, so each
        // object keeps a path of its own.
        var text = new StringBuilder();
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Name(enemy.transform, "", paths);
        Describe(enemy.transform, text, paths);
        // Each enemy's pose skeleton has a numbered name of its own.
        return Regex.Replace(text.ToString(), "Pose [0-9]+", "Pose");
    }

    /// <summary>
    /// Paths are built from child indices: the root's is empty, its first child's is /0, that
    /// child's second child's is /0/1, and the third component there is /0/1#2. Matching objects in
    /// two enemies of the same build thus get the same path.
    /// </summary>
    private static void Name(Transform transform, string path, Dictionary<object, string> paths)
    {
        paths[transform] = path;
        paths[transform.gameObject] = path;
        foreach (var (component, index) in Components(transform.gameObject).Select((c, i) => (c, i))) paths[component] = $"{path}#{index}";
        for (var i = 0; i < transform.childCount; i++) Name(transform.GetChild(i), $"{path}/{i}", paths);
    }

    private static void Describe(Transform transform, StringBuilder text, Dictionary<object, string> paths)
    {
        var gameObject = transform.gameObject;
        text.Append(CultureInfo.InvariantCulture, $"{paths[transform]} {(transform.parent == null ? "" : gameObject.name)} {gameObject.activeSelf} {gameObject.tag} {gameObject.layer} ");
        text.Append(CultureInfo.InvariantCulture, $"{transform.localPosition} {transform.localRotation} {transform.localScale}\n");
        foreach (var component in Components(gameObject))
        {
            text.Append(CultureInfo.InvariantCulture, $"  {component.GetType().Name} enabled {component.enabled}\n");
            // GetFields leaves out the private fields of base classes, so the loop climbs type by
            // type and takes what each one declares. It stops before Component, whose own fields
            // are not listed.
            for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IgnoredFields.Contains(field.Name)) continue;
                    text.Append(CultureInfo.InvariantCulture, $"    {field.Name} = {ValueOf(field.GetValue(component), paths, 0)}\n");
                }
            }
            // ValueOf gives no values for a material, so colour and strength are read here; they
            // would show a recycled enemy that kept the grey or the fatness of its first life.
            if (component is Renderer renderer && renderer.materialForDrawing is { } material)
            {
                text.Append(CultureInfo.InvariantCulture, $"    drawn {material.color} {material.GetFloat(Material.Strength)}\n");
            }
        }
        for (var i = 0; i < transform.childCount; i++) Describe(transform.GetChild(i), text, paths);
    }

    /// <summary>The physics bridge's own bookkeeping, which differs between any two bodies, and the material kept per renderer (its drawn values are compared).</summary>
    private static readonly HashSet<string> IgnoredFields = ["<registrationId>k__BackingField", "_instance", "_instanceCopied", "_velocity", "_angularVelocity"];

    /// <summary>
    /// The order of the cases matters: a string is also enumerable and must be caught first. An
    /// object outside the tree is written by type alone, so the goals of two separate worlds
    /// compare as equal. Collections are opened two levels deep; a third level gives only its type
    /// name, which also ends any cycle of lists.
    /// </summary>
    private static string ValueOf(object? value, Dictionary<object, string> paths, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string or ValueType:
                return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            case Transform or GameObject or Component:
                return paths.TryGetValue(value, out var path) ? $"@{path}" : $"outside {value.GetType().Name}";
            case IEnumerable items when depth < 2:
                return "[" + string.Join(", ", items.Cast<object?>().Select(item => ValueOf(item, paths, depth + 1))) + "]";
            default:
                return value.GetType().Name;
        }
    }

    /// <summary>
    /// The order of this list gives each component its index in Name, so two enemies must list
    /// their components alike. Each call fills a new list, which leaves the recursion in Name and
    /// Describe undisturbed.
    /// </summary>
    private static IEnumerable<Component> Components(GameObject gameObject)
    {
        var all = new List<Component>();
        gameObject.GetComponents(all);
        return all;
    }
}
