using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Content.Levels;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>
/// A small stage for looking at the ragdoll enemies: a meadow seen from beside the thrower, five
/// enemies from the pool "Enemy" walking up from nine metres, and a director that lands the hits a
/// thrower would (a head hit, an arm hit, a killing hit and a fragmenting kill) at fixed moments; and,
/// on the right, a puppet ragdoll following the dancing dummy beside it (A toggles the copying); on
/// the left, a lookout on a watchtower who takes two axes and falls to the third.
/// </summary>
public static class EnemiesScene
{
    /// <summary>The camera stands off to the thrower's right, so that hits that throw a body back read in depth.</summary>
    private static readonly Vector3 CameraPosition = new(6.5f, 1.9f, 4.0f);

    private static readonly Vector3 LookAt = new(-0.5f, 0.9f, 8.6f);

    public static Scene Build(int seed = 0, DebugLog? debug = null)
    {
        var scene = new Scene(seed, debug: debug);
        Layers.Define(scene.Layers);
        EnemyTemplate.Register(scene);
        AxeTemplate.Register(scene);
        using (scene.Loading())
        {
            WorldTemplate.Build(scene);
            var thrower = scene.CreateGameObject("Thrower");
            thrower.tag = Tags.Player;
            var eye = scene.CreateGameObject("Main Camera");
            eye.tag = Tags.MainCamera;
            eye.transform.position = CameraPosition;
            eye.transform.LookAt(LookAt);
            var camera = eye.AddComponent<Camera>();
            camera.backgroundColor = new Color(0.56f, 0.78f, 0.93f);
            camera.fieldOfView = 42f;
            AddGround(scene);
            var director = scene.CreateGameObject("Director").AddComponent<EnemyShowcaseDirector>();
            for (var i = 0; i < 5; i++) director.enemies.Add(Spawn(scene, new Vector3(-4.4f + 2.2f * i, 0f, 8f + (i % 2) * 1.4f), thrower.transform));
            var facingCamera = Rotation.LookRotation(new Vector3(CameraPosition.X - 1.7f, 0f, CameraPosition.Z - 11.3f));
            PuppetShowcase.Build(scene, new Vector3(1.0f, 0f, 11.0f), new Vector3(2.4f, 0f, 11.6f), facingCamera);
            var lookout = LookoutTemplate.Build(scene, scene.CreateGameObject("Lookouts").transform, new LookoutMarker { position = new Vector3(-2f, 2f, 6f), yaw = 160f, tower = 2f });
            var hand = scene.CreateGameObject("Thrower Hand", thrower.transform);
            hand.transform.localPosition = new Vector3(0.3f, 1.5f, 0.5f);
            hand.AddComponent<LookoutThrower>().lookout = lookout;
        }
        return scene;
    }

    private static RagdollEnemy Spawn(Scene scene, Vector3 position, Transform target)
    {
        var facing = Rotation.LookRotation(new Vector3(target.position.X - position.X, 0f, target.position.Z - position.Z));
        var enemy = scene.Pools.Take(PoolNames.Enemy, position, facing)!;
        var rules = enemy.GetComponent<RagdollEnemy>()!;
        rules.target = target;
        return rules;
    }

    private static void AddGround(Scene scene)
    {
        var ground = scene.CreateGameObject("Ground");
        ground.layer = Layers.GroundNumber;
        ground.transform.position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 60f);
        PrimitivePart.Add(scene, ground.transform, "Ground Mesh", Vector3.Zero, new Vector3(40f, 1f, 60f), PrimitiveType.Box,
            new Color(0.44f, 0.64f, 0.31f)).castShadows = false;
    }
}
