using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Ragdoll;

namespace Hatchetfall.Game.Tests.Ragdoll;

/// <summary>
/// A <see cref="Ragdollv2"/> on eleven plain parts whose places the test sets: parts 0 to 9 carry
/// kinematic bodies (physics leaves them where they are put) and free joints to the world, parts 2,
/// 3, 4 and 7 colliders. Frames of 0.02 s run exactly one physics step each.
/// </summary>
internal sealed class WalkerFixture
{
    public const float Frame = 0.02f;

    public WalkerFixture(float timeStep = 10f, float fallFactor = 0.5f, float touchForce = 4f, bool dynamicUpperBody = false)
    {
        scene = new Scene();
        using (scene.Loading())
        {
            var root = scene.CreateGameObject("Walker");
            parts = new GameObject[Ragdollv2.PartCount];
            joints = new ConfigurableJoint[Ragdollv2.JointCount];
            for (var i = 0; i < Ragdollv2.PartCount; i++)
            {
                parts[i] = scene.CreateGameObject($"Part {i}", root.transform);
                if (i == 10) continue;
                if (i is 2 or 3 or 4 or 7) parts[i].AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.05f);
                var body = parts[i].AddComponent<Rigidbody>();
                body.useGravity = false;
                body.isKinematic = !(dynamicUpperBody && i == 0);
                body.drag = 0f;
                joints[i] = parts[i].AddComponent<ConfigurableJoint>();
                joints[i].xMotion = ConfigurableJointMotion.Free;
                joints[i].yMotion = ConfigurableJointMotion.Free;
                joints[i].zMotion = ConfigurableJointMotion.Free;
            }
            joints[4].targetRotation = new Quaternion(0.1f, 0f, 0f, 1f);
            joints[5].targetRotation = new Quaternion(-0.2f, 0f, 0f, 1f);
            joints[7].targetRotation = new Quaternion(-0.1f, 0f, 0f, 1f);
            joints[8].targetRotation = new Quaternion(-0.3f, 0f, 0f, 1f);
            Stand();
            walker = root.AddComponent<Ragdollv2>();
            walker.PlayerParts = parts;
            walker.JointParts = joints;
            walker.TimeStep = timeStep;
            walker.FallFactor = fallFactor;
            walker.TouchForce = touchForce;
        }
        simulation = new Simulation(scene, Frame);
    }

    public Scene scene { get; }
    public Simulation simulation { get; }
    public Ragdollv2 walker { get; }
    public GameObject[] parts { get; }
    public ConfigurableJoint[] joints { get; }

    /// <summary>Upright (part 0 a metre above part 1), every part at z = 0, the feet apart sideways.</summary>
    public void Stand()
    {
        for (var i = 0; i < Ragdollv2.JointCount; i++) parts[i].transform.position = new Vector3(0f, 0.5f, 0f);
        parts[0].transform.position = new Vector3(0f, 1.5f, 0f);
        parts[6].transform.position = new Vector3(0.1f, 0f, 0f);
        parts[9].transform.position = new Vector3(-0.1f, 0f, 0f);
    }

    /// <summary>Puts every part but the feet at <paramref name="body"/> along z and the feet at r and l.</summary>
    public void PlaceAlongZ(float body, float r, float l)
    {
        for (var i = 0; i < Ragdollv2.JointCount; i++)
        {
            var p = parts[i].transform.position;
            parts[i].transform.position = new Vector3(p.X, p.Y, i == 6 ? r : i == 9 ? l : body);
        }
    }

    /// <summary>Places the body so that the centre of mass (equal masses) lies exactly at <paramref name="c"/>, with the feet at r and l.</summary>
    public void PlaceCentre(float c, float r, float l) => PlaceAlongZ((10f * c - r - l) / 8f, r, l);

    public void Frames(int count = 1) => simulation.Run(count);
}
