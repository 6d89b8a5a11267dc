/*
 * Builds a playable level loop in code so that tests can drive it frame by frame. Create prepares
 * the settings and the scene, and Build fills it: the enemy pool first, then logger, levels,
 * managers and player inside one loading scope, followed by a single frame. Tests then advance
 * time with Frames and change the game state through gameManager, or call PlayWithEnemies to start
 * with enemies of their own. The fixture owns its scene, so it has to be disposed after use.
 */
namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>
/// A small scene with the level loop: a fan-out with a recording logger, a few levels with
/// straight paths, spawn markers and barrels, the level manager, the game manager and a player.
/// Unloads the scene (clearing the managers' static instances) when disposed.
/// </summary>
internal sealed class LevelLoopFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private LevelLoopFixture(Scene scene) => this.scene = scene;

    public Scene scene { get; }
    /// <summary>
    /// The cast holds because Create passes a MemorySettingsStore to the scene in both of its
    /// cases.
    /// </summary>
    public MemorySettingsStore settings => (MemorySettingsStore)scene.Settings;
    public RecordingLogger reports { get; } = new();
    public List<Level> levels { get; } = new();
    public LevelManager levelManager { get; private set; } = null!;
    public GameManager gameManager { get; private set; } = null!;
    public PlayerController player { get; private set; } = null!;
    public Economy economy { get; private set; } = null!;
    public ParticleSystem finishEffect { get; private set; } = null!;
    public List<FinishLine> finishLines { get; } = new();

    /// <param name="buildPlayer">Builds the player object in the loading scene (tagged "Player"); by default a bare one.</param>
    public static LevelLoopFixture Create(
        int levelCount = 3, int storedLevel = 0, int markersPerLevel = 2, int barrelsPerLevel = 1, MemorySettingsStore? store = null, float playerStopDistance = 5f,
        Func<Scene, PlayerController>? buildPlayer = null)
    {
        var settings = store ?? new MemorySettingsStore();
        // Zero writes nothing, so the default case runs with the key absent, and a value already
        // in a supplied store is left alone. The write comes before the scene exists, so the
        // managers find it when they wake.
        if (storedLevel != 0) settings.SetInt(StoredKeys.Level, storedLevel);
        var fixture = new LevelLoopFixture(new Scene(seed: 7, settings));
        fixture.Build(levelCount, storedLevel, markersPerLevel, barrelsPerLevel, playerStopDistance, buildPlayer);
        return fixture;
    }

    public void Frames(int count, float frameTime = FrameTime)
    {
        for (var i = 0; i < count; i++) scene.Tick(frameTime);
    }

    public void Dispose() => scene.Unload();

    /// <summary>Puts the level into play without spawning: the state becomes start and the enemies are the given ones.</summary>
    public List<RagdollEnemy> PlayWithEnemies(params Vector3[] positions)
    {
        var level = levelManager.currentLevel;
        level.enemies = new List<GameObject>();
        var enemies = new List<RagdollEnemy>();
        for (var i = 0; i < positions.Length; i++)
        {
            // The names are plain numbers from "100" upwards, in the order of the positions,
            // formatted the same under every culture.
            var enemy = scene.CreateGameObject((100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            enemy.transform.position = positions[i];
            level.enemies.Add(enemy);
            enemies.Add(enemy.AddComponent<RagdollEnemy>());
        }
        // The state changes last, so whatever reacts to the start finds the level's list already
        // filled.
        gameManager.levelState.Value = Enums.LevelState.start;
        return enemies;
    }

    private void Build(int levelCount, int storedLevel, int markersPerLevel, int barrelsPerLevel, float playerStopDistance, Func<Scene, PlayerController>? buildPlayer)
    {
        // The pool is registered before loading begins, so it is there when the managers first
        // run.
        scene.Pools.Register(PoolNames.Enemy, enemy => enemy.AddComponent<RagdollEnemy>(), 2);
        // Several fields, such as the manager's levels, playOnAwake and stopDistance, are set
        // after their component is added. Keep those assignments inside this scope, ahead of the
        // first frame.
        using (scene.Loading())
        {
            scene.CreateGameObject("LogManager").AddComponent<LogManager>().AddLogger(reports);
            var effect = scene.CreateGameObject("Finish Particle");
            effect.tag = Tags.FinishParticle;
            finishEffect = effect.AddComponent<ParticleSystem>();
            finishEffect.playOnAwake = false;
            var root = scene.CreateGameObject("Levels");
            for (var i = 0; i < levelCount; i++) levels.Add(CreateLevel(root.transform, i, markersPerLevel, barrelsPerLevel));
            // One level is active, chosen with wrap-around: a storedLevel of 4 with 3 levels
            // activates index 1. The argument is used here, not the store's content, so a supplied
            // store should agree with it.
            for (var i = 0; i < levelCount; i++) levels[i].gameObject.SetActive(i == storedLevel % levelCount);

            levelManager = scene.CreateGameObject("LevelManager").AddComponent<LevelManager>();
            levelManager.levels = levels.ToArray();

            var managers = scene.CreateGameObject("GameManager");
            managers.tag = Tags.GameManager;
            gameManager = managers.AddComponent<GameManager>();
            economy = managers.AddComponent<Economy>();

            player = buildPlayer?.Invoke(scene) ?? CreateBarePlayer();
            // This applies to a player from buildPlayer too and replaces a distance the builder
            // may have set.
            player.stopDistance = playerStopDistance;
        }
        // The caller receives a scene whose first frame has already run.
        Frames(1);
    }

    private PlayerController CreateBarePlayer()
    {
        var playerObject = scene.CreateGameObject("Player");
        playerObject.tag = Tags.Player;
        return playerObject.AddComponent<PlayerController>();
    }

    private Level CreateLevel(Transform root, int index, int markers, int barrels)
    {
        var levelObject = scene.CreateGameObject($"Level {index}", root);
        // Levels lie 100 apart along X, so level 2 starts at x = 200 and the paths, 30 long along
        // Z, do not meet.
        levelObject.transform.position = new Vector3(index * 100f, 0f, 0f);
        var level = levelObject.AddComponent<Level>();
        // The path takes world positions, while the markers, finish and barrels below use local
        // ones; both move with the level's own position.
        level.levelPath = PathFixture.Straight(levelObject, levelObject.transform.position, levelObject.transform.position + new Vector3(0f, 0f, 30f));

        level.enemyPositionsRoot = scene.CreateGameObject("Enemy Positions", levelObject.transform);
        for (var m = 0; m < markers; m++)
        {
            var marker = scene.CreateGameObject($"Marker {m}", level.enemyPositionsRoot.transform);
            // Markers run diagonally: (0, 0, 10), (1, 0, 15), (2, 0, 20). From the sixth on they
            // would lie beyond the finish at 30.
            marker.transform.localPosition = new Vector3(m, 0f, 10f + 5f * m);
        }

        var finish = scene.CreateGameObject("Finish", levelObject.transform);
        // The finish coincides with the end of the path, so the two lengths must be changed
        // together.
        finish.transform.localPosition = new Vector3(0f, 0f, 30f);
        finishLines.Add(finish.AddComponent<FinishLine>());

        level.explosiveRoot = scene.CreateGameObject("Explosives", levelObject.transform);
        for (var b = 0; b < barrels; b++)
        {
            var barrel = scene.CreateGameObject($"Barrel {b}", level.explosiveRoot.transform);
            barrel.tag = Tags.Explosive;
            // Barrels stand 3 to the side of the path, one unit apart from z = 12. A count of zero
            // leaves an empty root, not a missing one.
            barrel.transform.localPosition = new Vector3(3f, 0f, 12f + b);
        }
        return level;
    }
}
