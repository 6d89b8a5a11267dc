using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A bare Jitter2 world holding copies of the bodies a <see cref="PhysicsWorld"/> now holds in its world (the awake
/// ones, the sleeping ones, which sleep in the copy too, and the static level geometry; not the parked ones), their shapes, masses and joint constraints, with the same world
/// settings and pair filter, stepped directly with the same sub-steps: what the engine itself costs for
/// those bodies, to measure the bridge against. <see cref="Sync"/> copies the bridge's current poses,
/// velocities and sleep states onto the copies, so that both do the same work step after step. The joints'
/// drive constraints are copied too and take the joints' current settings and targets at each sync: a bare
/// world stepping ragdolls solves their drives as the bridge's world does.
/// </summary>
internal sealed class PhysicsMirror : IDisposable
{
    private readonly List<(PhysicsActor original, RigidBody copy)> _pairs = new();
    private readonly List<(ConfigurableJoint joint, JointDriveConstraint copy)> _drives = new();
    private readonly DriveBodies _driveBodies;

    public PhysicsMirror(PhysicsWorld source)
    {
        world = source.CreateBareWorld();
        _driveBodies = new DriveBodies(world);
        source.Flush();
        var copyOf = new Dictionary<RigidBody, RigidBody>();
        var shapes = new List<RigidBodyShape>();
        foreach (var actor in source.Actors)
        {
            if (actor.body is not { } body || actor.parked) continue;
            var copy = actor.CreateBody(world, shapes, recordShapes: false);
            if (actor.rigidbody != null) copy.Damping = body.Damping;
            copyOf[body] = copy;
            _pairs.Add((actor, copy));
        }
        CopyJoints(source, copyOf);
        Sync();
    }

    public World world { get; }

    /// <summary>Bodies copied, static ones included.</summary>
    public int bodyCount => _pairs.Count;

    /// <summary>The copy of one of the bridge's bodies, or null when it was not copied.</summary>
    public RigidBody? CopyOf(RigidBody original)
    {
        foreach (var (actor, copy) in _pairs)
        {
            if (actor.body == original) return copy;
        }
        return null;
    }

    /// <summary>Drive constraints among the copies (one for each copied joint that can have drives).</summary>
    public int driveCount => _drives.Count;

    /// <summary>
    /// Puts every copy where its original is now, at its velocity, awake or asleep as it is; a copy whose original
    /// left the world sleeps. An awake dynamic copy that stays awake is moved in place, as the bridge moves its own
    /// awake bodies, so that its contacts stay and its step refits its bounds itself, as the bridge's step does;
    /// the others go through Jitter2's setters.
    /// </summary>
    public void Sync()
    {
        foreach (var (actor, copy) in _pairs)
        {
            if (copy.MotionType == MotionType.Static) continue;
            if (actor.body is not { } original)
            {
                copy.SetActivationState(false);
                continue;
            }
            if (original.IsActive && copy.IsActive && copy.MotionType == MotionType.Dynamic)
            {
                ref var data = ref copy.Data;
                ref readonly var source = ref original.Data;
                data.Position = source.Position;
                data.Orientation = source.Orientation;
                data.Velocity = source.Velocity;
                data.AngularVelocity = source.AngularVelocity;
                continue;
            }
            if (!original.IsActive && !copy.IsActive && copy.Position == original.Position && copy.Orientation == original.Orientation) continue;
            copy.Position = original.Position;
            copy.Orientation = original.Orientation;
            copy.Velocity = original.Velocity;
            copy.AngularVelocity = original.AngularVelocity;
            copy.SetActivationState(original.IsActive);
        }
        foreach (var (joint, copy) in _drives)
        {
            if (joint.driveConstraint is { } drive) copy.settings = drive.settings;
            else copy.settings.angular = copy.settings.linear = false;
        }
    }

    /// <summary>One fixed step of the game, as the bridge divides it (with a collision pass per sub-step when it took one).</summary>
    public void Step(float deltaTime, bool passPerSubstep = false) => PhysicsWorld.StepBare(world, deltaTime, multithreaded, passPerSubstep);

    /// <summary>Whether the copies step on Jitter2's worker threads.</summary>
    public bool multithreaded { get; set; }

    public void Dispose() => world.Dispose();

    private void CopyJoints(PhysicsWorld source, Dictionary<RigidBody, RigidBody> copyOf)
    {
        var constraints = new List<Constraint>();
        foreach (var joint in source.Joints)
        {
            if (joint.ownActor?.body is not { } own || !copyOf.TryGetValue(own, out var ownCopy)) continue;
            var other = world.NullBody;
            if (joint.connectedActor?.body is { } connected && !copyOf.TryGetValue(connected, out other)) continue;
            var first = constraints.Count;
            joint.CreateConstraints(world, ownCopy, other!, constraints, _driveBodies);
            for (var i = first; i < constraints.Count; i++)
            {
                if (constraints[i] is JointDriveConstraint drive) _drives.Add(((ConfigurableJoint)joint, drive));
            }
        }
    }
}
