using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>
/// The enemy pool takes back destroyed enemies reset to their built state. A recycled enemy must be
/// indistinguishable from one the pool builds: the same state field by field once it has started, and
/// the same motion over the following seconds; and a reference to the destroyed enemy stays destroyed.
/// </summary>
public sealed class EnemyRecyclingTests
{
    [Theory]
    [InlineData(Life.Killed, false)]
    [InlineData(Life.Shattered, false)]
    [InlineData(Life.Killed, true)]
    [InlineData(Life.Walking, true)]
    public void ARecycledEnemyStartsInTheStateOfAFreshlyBuiltOne(Life life, bool takenInTheSameFrame)
    {
        var (recycledWorld, recycled) = SecondLife(recycle: true, life, takenInTheSameFrame);
        var (freshWorld, fresh) = SecondLife(recycle: false, life, takenInTheSameFrame);

        Assert.Equal(1, recycledWorld.scene.Pools.Get(PoolNames.Enemy).RecycledCount);
        Assert.Equal(0, freshWorld.scene.Pools.Get(PoolNames.Enemy).RecycledCount);
        Assert.Equal(StateOf(fresh), StateOf(recycled));
    }

    [Theory]
    [InlineData(Life.Killed, false)]
    [InlineData(Life.Killed, true)]
    [InlineData(Life.Walking, true)]
    [InlineData(Life.KilledAndAsleep, true)]
    public void ARecycledEnemyMovesAsAFreshlyBuiltOneDoes(Life life, bool takenInTheSameFrame)
    {
        var (recycledWorld, recycled) = SecondLife(recycle: true, life, takenInTheSameFrame);
        var (freshWorld, fresh) = SecondLife(recycle: false, life, takenInTheSameFrame);
        var recycledParts = recycled.GetComponentsInChildren<Rigidbody>();
        var freshParts = fresh.GetComponentsInChildren<Rigidbody>();

        var largest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            recycledWorld.Frames(1);
            freshWorld.Frames(1);
            for (var i = 0; i < freshParts.Length; i++)
            {
                largest = Math.Max(largest, Vector3.Distance(freshParts[i].transform.position, recycledParts[i].transform.position));
            }
        }

        Assert.True(largest < 1e-3f, $"a part of the recycled enemy strayed {largest} m from the fresh one's");
    }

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
            var built = pool.CreatedCount;
            var earlier = new List<GameObject>();
            for (var attempt = 0; attempt < 3; attempt++)
            {
                GameManager.Instance!.StartGame();
                for (var i = 0; i < 30; i++) scene.Tick(EnemyBodyFixture.FrameTime);
                var enemies = LevelManager.Instance!.currentLevel.enemies;
                Assert.Equal(7, LevelEnemies.CountLiving(enemies));
                Assert.All(earlier, old => Assert.False(GameObject.Exists(old)));
                earlier.AddRange(enemies);
                GameManager.Instance.EndGame(false);
                scene.Tick(EnemyBodyFixture.FrameTime);
            }

            Assert.Equal(built, pool.CreatedCount);
            Assert.Equal(14, pool.RecycledCount);
        }
        finally
        {
            scene.Unload();
        }
    }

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

    [Fact]
    public void AnEnemyThatLostAPartIsDestroyedForGood()
    {
        var world = new EnemyBodyFixture();
        var enemy = world.Spawn(Vector3.Zero);
        world.Frames(1);
        var pool = world.scene.Pools.Get(PoolNames.Enemy);
        var built = pool.CreatedCount;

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
        var all = Enumerable.Range(0, pool.AvailableCount).Select(i => world.Spawn(new Vector3(i * 2f, 0f, 0f))).ToList();
        world.Frames(1);
        var built = pool.CreatedCount;

        foreach (var enemy in all) world.scene.Destroy(enemy.gameObject);
        var roots = all.Select(e => e.gameObject).ToList();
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
        world.Run(life == Life.KilledAndAsleep ? 9f : 1.5f, first);
        if (life == Life.KilledAndAsleep) Assert.All(first.GetComponentsInChildren<Rigidbody>(), body => Assert.True(body.isKinematic || body.IsSleeping()));
        world.scene.Time.SetTimeScale(1f);
        world.scene.Destroy(first.gameObject);
        if (!takenInTheSameFrame) world.Frames(1);
        var second = world.Spawn(new Vector3(2f, 0f, 0f), goal);
        world.Frames(1);
        return (world, second);
    }

    /// <summary>How the first enemy's life ends before it is destroyed: walking still, killed (and left until its body sleeps), or killed by a shattering hit.</summary>
    public enum Life { Walking, Killed, KilledAndAsleep, Shattered }

    /// <summary>Every field of every component of the enemy, with references into its tree named by path, as text.</summary>
    private static string StateOf(RagdollEnemy enemy)
    {
        var text = new StringBuilder();
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Name(enemy.transform, "", paths);
        Describe(enemy.transform, text, paths);
        // Each enemy's pose skeleton has a numbered name of its own.
        return Regex.Replace(text.ToString(), "Pose [0-9]+", "Pose");
    }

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
            for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IgnoredFields.Contains(field.Name)) continue;
                    text.Append(CultureInfo.InvariantCulture, $"    {field.Name} = {ValueOf(field.GetValue(component), paths, 0)}\n");
                }
            }
            if (component is Renderer renderer && renderer.materialForDrawing is { } material)
            {
                text.Append(CultureInfo.InvariantCulture, $"    drawn {material.color} {material.GetFloat(Material.Strength)}\n");
            }
        }
        for (var i = 0; i < transform.childCount; i++) Describe(transform.GetChild(i), text, paths);
    }

    /// <summary>The physics bridge's own bookkeeping, which differs between any two bodies, and the material kept per renderer (its drawn values are compared).</summary>
    private static readonly HashSet<string> IgnoredFields = ["<registrationId>k__BackingField", "_instance", "_instanceCopied", "_velocity", "_angularVelocity"];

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

    private static IEnumerable<Component> Components(GameObject gameObject)
    {
        var all = new List<Component>();
        gameObject.GetComponents(all);
        return all;
    }
}
