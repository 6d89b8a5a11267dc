using System.Numerics;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Engine.Tests.Physics;

/// <summary>Small scene builders and a clock for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static Engine.Scene NewScene(float fixedStep = 0.02f, float timeScale = 1f)
    {
        var scene = new Engine.Scene();
        scene.Time.fixedDeltaTime = fixedStep;
        scene.Time.timeScale = timeScale;
        return scene;
    }

    /// <summary>Runs frames of 20 ms of real time until <paramref name="gameSeconds"/> more of physics time have passed.</summary>
    public static void Run(Engine.Scene scene, float gameSeconds)
    {
        var end = scene.Time.fixedTime + gameSeconds - scene.Time.fixedDeltaTime * 0.5f;
        while (scene.Time.fixedTime < end) scene.Tick(0.02f);
    }

    /// <summary>A static ground box whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Engine.Scene scene, float size = 40f)
    {
        var ground = scene.CreateGameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Box(Engine.Scene scene, Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var o = scene.CreateGameObject(name);
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public static Rigidbody Sphere(Engine.Scene scene, Vector3 position, float radius, float mass = 1f, string name = "Sphere")
    {
        var o = scene.CreateGameObject(name);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>A 2 kg, 0.6 m bar along its own x axis from its object's origin at (0, 3, 0), with a world joint there.</summary>
    public static (Rigidbody bar, ConfigurableJoint joint) JointedBar(Engine.Scene scene, Quaternion startRotation, bool useGravity = true)
    {
        var o = scene.CreateGameObject("Bar");
        o.transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), startRotation);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.05f;
        capsule.height = 0.6f;
        capsule.direction = CapsuleDirection.X;
        capsule.center = new Vector3(0.3f, 0f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.mass = 2f;
        body.useGravity = useGravity;
        var joint = o.AddComponent<ConfigurableJoint>();
        return (body, joint);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
