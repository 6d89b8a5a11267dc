using System.Numerics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Where the rehearsal of <see cref="WarmUp"/> takes place, far from any level.</summary>
    private static readonly Vector3 RehearsalPlace = new(0f, -5000f, 0f);

    /// <summary>
    /// A short hidden rehearsal for loading screens, so that the first played frames do not stutter: a
    /// throwaway scene of ragdolls, boxes and a trigger runs through contacts, triggers, joint drives and
    /// queries at the normal and the slow-motion step (compiling that code), and, while this world holds
    /// no bodies yet (inside <see cref="Scene.Loading"/>), the same bodies are stepped once in this world's
    /// Jitter2 world and removed again, which grows its internal collections; the lists that queue a step's
    /// contacts get room too. Leaves nothing behind.
    /// </summary>
    public void WarmUp(int ragdolls = 6)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ragdolls);
        var rehearsal = new Scene();
        BuildRehearsal(rehearsal, ragdolls);
        var physics = rehearsal.Physics;
        physics.Flush();
        if (bodyCount == 0) GrowCollections(physics);
        ReserveEventRoom();
        for (var i = 0; i < 25; i++) physics.Step(0.02f);
        for (var i = 0; i < 25; i++) physics.Step(0.002f);
        var results = new List<Collider>();
        physics.Raycast(new Ray(RehearsalPlace + new Vector3(0f, 3f, -3f), new Vector3(0f, -1f, 1f)), out _);
        physics.OverlapSphere(RehearsalPlace, 2f, LayerTable.AllLayers, results);
    }

    /// <summary>Contacts and trigger overlaps that one step can begin before the lists that queue them must grow.</summary>
    private const int EventRoom = 256;

    /// <summary>
    /// Makes room in the lists that a step fills with the contacts and trigger overlaps it finds, for as many
    /// as the fragments of a few broken bodies begin at once, so that such a step does not grow them.
    /// </summary>
    private void ReserveEventRoom()
    {
        _events.EnsureCapacity(EventRoom);
        _predicted.EnsureCapacity(EventRoom);
        _candidates.EnsureCapacity(EventRoom);
        _queryCandidates.EnsureCapacity(EventRoom);
        _triggerPairs.EnsureCapacity(EventRoom);
        _previousTriggerPairs.EnsureCapacity(EventRoom);
    }

    /// <summary>
    /// Copies of the rehearsal's bodies stepped side by side in the Jitter world: the contacts of a kill that
    /// breaks a body into many fragments outnumber those of one rehearsal.
    /// </summary>
    private const int GrowthCopies = 3;

    /// <summary>Steps of the copies: their contacts begin in the first few, and each step more lengthens the loading.</summary>
    private const int GrowthSteps = 6;

    /// <summary>How far apart the copies of the rehearsal stand, so that each stays on its own ground.</summary>
    private static readonly Vector3 GrowthCopySpacing = new(40f, 0f, 0f);

    /// <summary>Steps copies of the rehearsal's bodies in this world's Jitter world, then removes them.</summary>
    private void GrowCollections(PhysicsWorld rehearsal)
    {
        var world = JitterWorld;
        var copies = new List<RigidBody>();
        // Created first, so that its shapes come first in the order Jitter2 sweeps continuous shapes in.
        var fast = new List<RigidBody>();
        AddFastBody(world, fast);
        for (var copy = 0; copy < GrowthCopies; copy++)
        {
            var first = copies.Count;
            rehearsal.CopyInto(world, copies, null);
            var offset = (GrowthCopySpacing * copy).ToJitter();
            for (var i = first; i < copies.Count; i++) copies[i].Position += offset;
        }
        AddLooseBodies(world, copies);
        for (var i = 0; i < GrowthSteps; i++)
        {
            world.Step(MaximumSubstep, multiThread: false);
            // Its boxes have struck the plate in the first step; resting on it they would only lengthen the loading.
            if (i == 0) RemoveAll(world, fast);
        }
        RemoveAll(world, copies);
    }

    private static void RemoveAll(World world, List<RigidBody> bodies)
    {
        foreach (var body in bodies) world.Remove(body);
        bodies.Clear();
    }

    /// <summary>
    /// Small boxes resting apart on the ground of the last copy of the rehearsal: each stands alone, as the
    /// fragments of a broken body do, so that Jitter2 keeps room for as many groups of touching bodies.
    /// </summary>
    private static void AddLooseBodies(World world, List<RigidBody> bodies)
    {
        var corner = RehearsalPlace + GrowthCopySpacing * (GrowthCopies - 1) - new Vector3(LooseBodyRows * 0.5f, 0f, LooseBodyRows * 0.5f);
        for (var i = 0; i < LooseBodyRows * LooseBodyRows; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(0.2f));
            body.Position = (corner + new Vector3(i % LooseBodyRows, 0.1f, i / LooseBodyRows)).ToJitter();
            bodies.Add(body);
        }
    }

    /// <summary>The loose boxes stand in a square of this many rows, a metre apart: 144 of them.</summary>
    private const int LooseBodyRows = 12;

    /// <summary>
    /// A fast body with continuous detection, made of many small boxes side by side, dropped onto a thin plate:
    /// in one step every box's sweep finds the plate. Jitter2 keeps a list of found hits for each continuous
    /// shape it sweeps in a step, by the shape's place in the order of that step, and grows it the first time
    /// that place has a hit; so each of as many continuous shapes as a busy level sweeps at once (every limb of
    /// every ragdoll, the axes) gets room for a few hits before play.
    /// </summary>
    private static void AddFastBody(World world, List<RigidBody> bodies)
    {
        var centre = RehearsalPlace + FastBodyField;
        var plate = world.CreateRigidBody();
        plate.AddShape(new BoxShape(FastBodyRows + 1f, 0.02f, FastBodyRows + 1f));
        plate.Position = centre.ToJitter();
        plate.MotionType = MotionType.Static;
        bodies.Add(plate);
        var body = world.CreateRigidBody();
        var half = FastBodyRows * 0.5f;
        for (var i = 0; i < FastBodyRows * FastBodyRows; i++)
        {
            var place = new Vector3(i % FastBodyRows - half, 0f, i / FastBodyRows - half);
            body.AddShape(new TransformedShape(new BoxShape(0.1f), place.ToJitter()), MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(1f);
        body.Position = (centre + new Vector3(0f, 0.2f, 0f)).ToJitter();
        body.AffectedByGravity = false;
        body.EnableCcd = true;
        body.Velocity = new Vector3(0f, -100f, 0f).ToJitter();
        bodies.Add(body);
    }

    /// <summary>Where the fast body falls, beside the copies of the rehearsal.</summary>
    private static readonly Vector3 FastBodyField = new(0f, 0f, -60f);

    /// <summary>
    /// The fast body's boxes stand in a square of this many rows, a metre apart: 576, more than the continuous shapes of
    /// the 40-enemy benchmark level (360 limbs and the axes).
    /// </summary>
    private const int FastBodyRows = 24;

    /// <summary>
    /// Creates in <paramref name="target"/> a copy of every body of this world (shapes, mass, pose,
    /// damping for the longest sub-step) and of every joint's constraints, for the rehearsal and for
    /// measuring the bridge against a bare world. Jointed pairs are reported to <paramref name="jointed"/>.
    /// </summary>
    internal void CopyInto(World target, List<RigidBody> copies, Action<RigidBody, RigidBody>? jointed)
    {
        Flush();
        var shapes = new List<RigidBodyShape>();
        var copyOf = new Dictionary<RigidBody, RigidBody>();
        foreach (var actor in _actors)
        {
            if (actor.body == null) continue;
            var copy = actor.CreateBody(target, shapes, recordShapes: false);
            if (actor.rigidbody != null)
            {
                copy.Damping = (PhysicsActor.DampingPerStep(actor.rigidbody.drag, MaximumSubstep),
                    PhysicsActor.DampingPerStep(actor.rigidbody.angularDrag, MaximumSubstep));
            }
            copyOf[actor.body] = copy;
            copies.Add(copy);
        }
        var constraints = new List<Constraint>();
        foreach (var joint in _joints)
        {
            if (joint.ownActor?.body == null) continue;
            var own = copyOf[joint.ownActor.body];
            var other = joint.connectedActor?.body is { } connected ? copyOf[connected] : target.NullBody;
            joint.CreateConstraints(target, own, other, constraints);
            if (joint.connectedActor != null && !joint.enableCollision) jointed?.Invoke(own, other);
        }
    }

    private static void BuildRehearsal(Scene scene, int ragdolls)
    {
        var ground = scene.CreateGameObject("Ground");
        ground.transform.position = RehearsalPlace + new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
        var zone = scene.CreateGameObject("Zone");
        zone.transform.position = RehearsalPlace + new Vector3(0f, 0.5f, 3f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(4f, 1f, 2f);
        trigger.isTrigger = true;
        var settings = new HumanoidRagdollSettings { driveSpring = 100f, driveDamper = 10f };
        for (var i = 0; i < ragdolls; i++)
        {
            var ragdoll = HumanoidRagdoll.Build(scene, RehearsalPlace + new Vector3(i * 0.3f, 0.3f + i * 0.4f, 0f), Rotation.Euler(-90f, 40f * i, 0f), settings);
            ragdoll.chest.rigidbody.velocity = new Vector3(0f, 0f, 3f);
        }
        var box = scene.CreateGameObject("Box");
        box.transform.position = RehearsalPlace + new Vector3(1f, 3f, 3f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var body = box.AddComponent<Rigidbody>();
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.velocity = new Vector3(0f, -20f, 0f);
    }
}
