using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;

namespace Hatchetfall.Game.Tests.Fixtures;

/// <summary>
/// One level file built into a small game scene with the level loop (level manager, game manager,
/// economy, a bare player, and enemies that are the enemy component alone, without a ragdoll, so
/// that the level's own bodies are what the physics steps). Unloads the scene when disposed.
/// </summary>
internal sealed class SingleLevelScene : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly List<Rigidbody> _bodies = new();

    public SingleLevelScene(LevelFile file, int seed = 1)
    {
        scene = new Scene(seed, new MemorySettingsStore());
        Layers.Define(scene.Layers);
        scene.Pools.Register(PoolNames.Enemy, enemy => enemy.AddComponent<RagdollEnemy>(), 4);
        using (scene.Loading())
        {
            level = LevelBuilder.Build(scene, scene.CreateGameObject("Levels").transform, file, 0);
            scene.CreateGameObject("LevelManager").AddComponent<LevelManager>().levels = [level];
            var managers = scene.CreateGameObject("GameManager");
            managers.tag = Tags.GameManager;
            managers.AddComponent<GameManager>();
            managers.AddComponent<Economy>();
            var player = scene.CreateGameObject("Player");
            player.tag = Tags.Player;
            player.AddComponent<PlayerController>().stopDistance = 5f;
        }
        scene.Tick(FrameTime);
    }

    public Scene scene { get; }
    public Level level { get; }

    public void Start() => GameManager.Instance!.StartGame();

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) scene.Tick(FrameTime);
    }

    /// <summary>The first body, if any, whose position or velocity is not a finite number.</summary>
    public Rigidbody? FirstNonFiniteBody()
    {
        _bodies.Clear();
        scene.FindObjectsByType(_bodies, includeInactive: true);
        foreach (var body in _bodies)
        {
            if (!IsFinite(body.transform.position) || !IsFinite(body.velocity) || !IsFinite(body.angularVelocity)) return body;
        }
        return null;
    }

    public void Dispose() => scene.Unload();

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
