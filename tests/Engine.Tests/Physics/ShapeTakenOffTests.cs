/*
 * Checks that switching off a trigger collider on a jointed kinematic carrier leaves its physics
 * body, joint and position alone, and what becomes of that body when the carrier is later turned
 * dynamic or deactivated. The tests share the rig that Carrier builds on a fresh scene with
 * ground, and run it for half a second before touching the trigger, so the references and offsets
 * they compare against come from a world already stepping. Where the carrier is then moved, turned
 * dynamic or parked, that happens after the trigger has gone and the world has stepped again.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

/// <summary>A kinematic carrier with a standing trigger and a solid foot, and a dynamic body jointed to it, as a walking enemy is built.</summary>
[Collection(AllocationCountCollection.Name)]
public class ShapeTakenOffTests
{
    /// <summary>
    /// Local offset of the foot collider, used both to build it and as the expected centre of mass,
    /// so moving the foot moves the expectation with it.
    /// </summary>
    private static readonly Vector3 FootCenter = new(0f, 0f, 0.5f);

    [Fact]
    public void SwitchingOffTheTriggerOfAKinematicCarrierKeepsItsBodyAndJointAndAllocatesNothing()
    {
        var scene = NewScene();
        Ground(scene);
        var (carrier, trigger, joint) = Carrier(scene);
        Run(scene, 0.5f);
        var body = carrier.body;
        var constraint = joint.constraints[0];

        // The counter covers this thread alone, and the window holds just the switch and the steps
        // after it. The asserts stay outside because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        trigger.enabled = false;
        Run(scene, 0.2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(body, carrier.body);
        Assert.Same(constraint, joint.constraints[0]);
        // Of the two colliders the foot's shape must be the one left; Assert.Single also fails on
        // an empty list, so losing both is caught.
        Assert.Single(body!.Shapes);
    }

    [Fact]
    public void TheCarrierStillCarriesItsJointedBodyWhereItStoodAfterItsTriggerWent()
    {
        var scene = NewScene();
        Ground(scene);
        var (carrier, trigger, joint) = Carrier(scene);
        Run(scene, 0.5f);
        var pelvis = joint.GetComponent<Rigidbody>()!;
        var offset = pelvis.transform.position - carrier.transform.position;

        trigger.enabled = false;
        Run(scene, 0.1f);
        // Walks the carrier by its transform, one move per step: 25 moves of -0.02 add up to z =
        // -0.5, the position asserted below, at a pace of 1 m/s.
        for (var i = 0; i < 25; i++)
        {
            carrier.transform.position += new Vector3(0f, 0f, -0.02f);
            scene.Tick(0.02f);
        }
        Run(scene, 0.5f);

        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -0.5f), carrier.transform.position) < 1e-4f, $"the carrier is at {carrier.transform.position}");
        Assert.True(Vector3.Distance(offset, pelvis.transform.position - carrier.transform.position) < 0.02f, $"the jointed body drifted off the carrier: {pelvis.transform.position - carrier.transform.position} instead of {offset}");
    }

    [Fact]
    public void ACarrierTurnedDynamicAfterItsTriggerWentGetsTheMassOfItsSolidFootOnly()
    {
        var scene = NewScene();
        Ground(scene);
        var (carrier, trigger, _) = Carrier(scene);
        Run(scene, 0.5f);
        var body = carrier.body;

        trigger.enabled = false;
        Run(scene, 0.1f);
        carrier.isKinematic = false;
        Run(scene, 0.02f);

        // Turning dynamic is expected to replace the body, unlike switching off the trigger. The
        // trigger sat at (0, 0.25, 0), so any mass still counted for it would pull the centre away
        // from the foot.
        Assert.NotSame(body, carrier.body);
        Assert.True(Vector3.Distance(FootCenter, carrier.centerOfMass) < 1e-4f, $"centre of mass {carrier.centerOfMass}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACarrierParkedWithoutItsTriggerComesBackWithItOnlyWhenTheTriggerIsBack(bool triggerBack)
    {
        var scene = NewScene();
        Ground(scene);
        var (carrier, trigger, _) = Carrier(scene);
        var entries = carrier.gameObject.AddComponent<TriggerEntries>();
        Run(scene, 0.5f);
        var body = carrier.body;
        trigger.enabled = false;
        Run(scene, 0.1f);

        carrier.gameObject.SetActive(false);
        Run(scene, 0.1f);
        trigger.enabled = triggerBack;
        carrier.gameObject.SetActive(true);
        // The ball starts 0.3 to the side, so it falls past the pelvis box (half width 0.15 plus
        // ball radius 0.1) yet within the trigger's reach of 0.4 + 0.1.
        Sphere(scene, carrier.transform.position + new Vector3(0.3f, 1.5f, 0f), 0.1f);
        Run(scene, 1f);

        Assert.Equal(triggerBack, ReferenceEquals(body, carrier.body));
        // The pelvis already overlaps the trigger, from 1.45 up to the trigger's top at 1.65. An
        // expected count of 0 therefore also requires that this overlap is not reported, leaving
        // the falling ball as the one entry.
        Assert.Equal(triggerBack ? 1 : 0, entries.count);
    }

    private static (Rigidbody carrier, SphereCollider trigger, FixedJoint joint) Carrier(Engine.Scene scene)
    {
        var root = scene.CreateGameObject("Carrier");
        root.transform.position = new Vector3(0f, 1f, 0f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.4f;
        trigger.center = new Vector3(0f, 0.25f, 0f);
        var foot = root.AddComponent<BoxCollider>();
        foot.size = new Vector3(0.1f, 0.1f, 0.1f);
        foot.center = FootCenter;
        var carrier = root.AddComponent<Rigidbody>();
        carrier.isKinematic = true;
        carrier.useGravity = false;
        var pelvis = Box(scene, new Vector3(0f, 1.6f, 0f), new Vector3(0.3f, 0.3f, 0.2f), name: "Pelvis");
        pelvis.transform.SetParent(root.transform);
        var joint = pelvis.gameObject.AddComponent<FixedJoint>();
        joint.connectedBody = carrier;
        return (carrier, trigger, joint);
    }

    private sealed class TriggerEntries : Component
    {
        public int count;

        protected internal override void OnTriggerEnter(Collider other) => count++;
    }
}
