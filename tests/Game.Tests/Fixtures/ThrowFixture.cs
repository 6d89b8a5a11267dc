using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>
/// The level loop with the game's own thrower: the player template (camera, hand, axe models, gun),
/// the axe and effect pools and the play statistics, plus helpers to put targets in the level and
/// to throw at them through the pointer.
/// </summary>
internal sealed class ThrowFixture : IDisposable
{
    private ThrowFixture(LevelLoopFixture game) => this.game = game;

    public LevelLoopFixture game { get; }
    public Scene scene => game.scene;
    public PlayerController player => game.player;
    public Camera camera => scene.mainCamera!;
    public GameStatistics statistics => scene.FindFirstObjectByType<GameStatistics>()!;
    public ObjectPool axes => scene.Pools.Get(AxeTemplate.Name);

    public static ThrowFixture Create(int storedLevel = 0, float stopDistance = 12f, MemorySettingsStore? store = null, bool usePhysicBullet = true)
    {
        var game = LevelLoopFixture.Create(storedLevel: storedLevel, levelCount: 5, store: store, playerStopDistance: stopDistance, buildPlayer: scene =>
        {
            var player = BuildPlayer(scene);
            player.usePhysicBullet = usePhysicBullet;
            return player;
        });
        return new ThrowFixture(game);
    }

    /// <summary>The game's own player with what its throws need: the layers, the axe and effect pools and the statistics.</summary>
    public static PlayerController BuildPlayer(Scene scene)
    {
        Layers.Define(scene.Layers);
        EffectTemplates.Register(scene);
        var axe = AxeTemplate.Register(scene);
        scene.CreateGameObject("Statistics").AddComponent<GameStatistics>();
        return PlayerTemplate.Build(scene, axe);
    }

    public void Frames(int count, float frameTime = LevelLoopFixture.FrameTime) => game.Frames(count, frameTime);

    public void Dispose() => game.Dispose();

    /// <summary>Puts the level into play with enemies that stand with a chest and a head collider, feet at the given points.</summary>
    public List<RagdollEnemy> PlayWithStandingEnemies(params Vector3[] feet)
    {
        var level = game.levelManager.currentLevel;
        level.enemies = new List<GameObject>();
        var enemies = new List<RagdollEnemy>();
        for (var i = 0; i < feet.Length; i++)
        {
            var root = scene.CreateGameObject((200 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            root.transform.position = feet[i];
            var enemy = root.AddComponent<RagdollEnemy>();
            enemy.mainRigidBody = Part(root, Tags.Chest, new Vector3(0f, 1.25f, 0f), new Vector3(0.6f, 0.7f, 0.4f));
            Part(root, Tags.Head, new Vector3(0f, 1.8f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
            level.enemies.Add(root);
            enemies.Add(enemy);
        }
        game.gameManager.levelState.Value = Enums.LevelState.start;
        return enemies;
    }

    /// <summary>The world centre of an enemy's part with the tag.</summary>
    public static Vector3 PartCentre(RagdollEnemy enemy, string tag)
    {
        for (var i = 0; i < enemy.transform.childCount; i++)
        {
            var child = enemy.transform.GetChild(i);
            if (child.gameObject.CompareTag(tag)) return child.position;
        }
        throw new InvalidOperationException($"The enemy has no part tagged {tag}.");
    }

    /// <summary>A static box collider with a tag, as level objects are.</summary>
    public GameObject Solid(string name, string tag, Vector3 position, Vector3 size)
    {
        var solid = scene.CreateGameObject(name);
        solid.tag = tag;
        solid.transform.position = position;
        solid.AddComponent<BoxCollider>().size = size;
        return solid;
    }

    /// <summary>Taps the pointer where the camera sees <paramref name="worldPoint"/> and runs that frame.</summary>
    public void TapAt(Vector3 worldPoint)
    {
        var screen = camera.WorldToScreenPoint(worldPoint);
        TapScreen(new Vector2(screen.X, screen.Y));
    }

    public void TapScreen(Vector2 point)
    {
        scene.Input.TapPointer(point);
        Frames(1);
    }

    /// <summary>Hands out an axe at a point in the air, at rest and without gravity, as the pool would for a throw.</summary>
    public Bullet AxeAtRest(Vector3 position)
    {
        var axe = scene.Pools.Take(AxeTemplate.Name, position, Quaternion.Identity)!;
        axe.GetComponent<Rigidbody>()!.useGravity = false;
        return axe.GetComponent<Bullet>()!;
    }

    /// <summary>The axes out of the pool now.</summary>
    public List<Bullet> AxesInPlay()
    {
        var found = new List<Bullet>();
        foreach (var bullet in scene.Components)
        {
            if (bullet is Bullet b && b.gameObject.activeInHierarchy) found.Add(b);
        }
        return found;
    }

    // Each part carries a kinematic body, as the enemy's hit handling needs one, and stays where it stands.
    private Rigidbody Part(GameObject root, string tag, Vector3 localPosition, Vector3 size)
    {
        var part = scene.CreateGameObject(tag, root.transform);
        part.tag = tag;
        part.layer = Layers.EnemyNumber;
        part.transform.localPosition = localPosition;
        part.AddComponent<BoxCollider>().size = size;
        var body = part.AddComponent<Rigidbody>();
        body.isKinematic = true;
        return body;
    }
}
