using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Sounds;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Scenes;

/// <summary>
/// Builds the game's scene: the entry point that the desktop program, the tests and the benchmark
/// share. The level files are read first, so a broken file stops the start before anything is
/// built. Objects are created in the order the game's set-up needs: the levels and the level
/// manager before the player, the managers before the screens.
/// </summary>
public static class GameScene
{
    /// <summary>The pools whose objects run their first hand-out while the scene loads, so that the first throws and hits allocate nothing.</summary>
    private static readonly string[] WarmedPools = [AxeTemplate.Name, PoolNames.DestroyParticle, PoolNames.Hit_Text, PoolNames.CoinBurst];

    public static Scene Build(GameSceneOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(options.enemyPoolSize);
        SoundRecipes.Prepare();
        var levelFiles = LevelFileReader.ReadAll(options.levelsFolder);
        var scene = new Scene(options.seed, options.settings, options.debug);
        Layers.Define(scene.Layers);
        // Triggers (the finish, water, hostages' reach) never stop the aiming ray short of what it aims at.
        scene.Physics.queriesHitTriggers = false;
        LocalAnalytics.Install(scene, options.analyticsFolder);
        SoundRecipes.Register(scene);
        EffectTemplates.Register(scene);
        EnemyTemplate.Register(scene, poolSize: options.enemyPoolSize);
        HeavyEnemyTemplate.SeparateLayers(scene.Physics);
        var axe = AxeTemplate.Register(scene);
        LevelManager levelManager;
        PlayerController player;
        using (scene.Loading())
        {
            scene.Physics.WarmUp();
            WorldTemplate.Build(scene);
            scene.CreateGameObject("LogManager").AddComponent<LogManager>();
            var ads = scene.CreateGameObject("AdManager");
            ads.AddComponent<AdManager>().isAdsEnabled = false;
            ads.AddComponent<ApplovinAdsEventListener>();
            var services = scene.CreateGameObject("Services");
            services.AddComponent<GameStatistics>();
            services.AddComponent<SettingsAutosave>();
            services.AddComponent<GameAudio>();
            var levels = LevelBuilder.BuildAll(scene, levelFiles);
            foreach (var level in levels) scene.Physics.Prebuild(level.gameObject);
            levelManager = scene.CreateGameObject("LevelManager").AddComponent<LevelManager>();
            levelManager.gameObject.AddComponent<EnemySpacing>();
            levelManager.levels = levels;
            var managers = scene.CreateGameObject("GameManager");
            managers.tag = Tags.GameManager;
            managers.AddComponent<GameManager>();
            managers.AddComponent<Economy>();
            LootBoxTemplate.Build(scene);
            player = PlayerTemplate.Build(scene, axe);
            ScreensTemplate.Build(scene);
        }
        FaceAlongPath(player.transform, levelManager.currentLevel.levelPath);
        // The axes find the player when they wake, so the pools are woken once it stands.
        scene.Pools.WarmUp(WarmedPools);
        return scene;
    }

    /// <summary>The player first looks down the path of the level it stands in, so the first frame shows the level ahead.</summary>
    internal static void FaceAlongPath(Transform player, BezierPath path)
    {
        var ahead = path.GetPointAtTime(0.05f, EndOfPathInstruction.Stop) - path.GetPointAtTime(0f, EndOfPathInstruction.Stop);
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-6f) player.rotation = Rotation.LookRotation(ahead, Vector3.UnitY);
    }
}
