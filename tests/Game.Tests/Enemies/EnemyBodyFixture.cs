using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>
/// A scene with ground boxes and the enemy pool of the game's template; enemies are taken from the
/// pool and the scene is stepped with fixed frame times. Parts are found by their object names.
/// </summary>
internal sealed class EnemyBodyFixture
{
    public const float FrameTime = 1f / 60f;

    public EnemyBodyFixture(bool recycle = true)
    {
        Layers.Define(scene.Layers);
        EnemyTemplate.Register(scene, recycle);
    }

    public Scene scene { get; } = new(seed: 3);

    /// <summary>A ground box whose top is at <paramref name="top"/>, centred below <paramref name="center"/> in x and z.</summary>
    public void Ground(Vector3 center, Vector3 size, float top = 0f)
    {
        var ground = scene.CreateGameObject("Ground");
        ground.layer = Layers.GroundNumber;
        ground.transform.position = new Vector3(center.X, top - size.Y / 2f, center.Z);
        ground.AddComponent<BoxCollider>().size = size;
    }

    public void Ground() => Ground(Vector3.Zero, new Vector3(40f, 1f, 40f));

    public RagdollEnemy Spawn(Vector3 position, Transform? target = null)
    {
        var enemy = scene.Pools.Take(PoolNames.Enemy, position, Quaternion.Identity)!.GetComponent<RagdollEnemy>()!;
        enemy.target = target;
        return enemy;
    }

    public Transform Goal(Vector3 position)
    {
        var goal = scene.CreateGameObject("Goal").transform;
        goal.position = position;
        return goal;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) scene.Tick(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed, checking every body after each frame.</summary>
    public void Run(float gameSeconds, RagdollEnemy enemy, Action? everyFrame = null)
    {
        var end = scene.Time.time + gameSeconds;
        while (scene.Time.time < end)
        {
            scene.Tick(FrameTime);
            foreach (var body in enemy.GetComponentsInChildren<Rigidbody>())
            {
                Assert.True(IsFinite(body.transform.position) && IsFinite(body.velocity), $"{body.name} at {body.transform.position} moving {body.velocity}");
            }
            everyFrame?.Invoke();
        }
    }

    public static Transform Part(RagdollEnemy enemy, string name)
    {
        var all = new List<Transform>();
        enemy.transform.GetSelfAndActiveDescendants(all);
        return all.Find(t => t.name == name && t.gameObject.GetComponent<Rigidbody>() != null) ?? throw new InvalidOperationException($"No part {name}");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
