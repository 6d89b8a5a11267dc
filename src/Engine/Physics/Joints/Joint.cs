using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on the object of the rigid body it moves and ties it to
/// <see cref="connectedBody"/>, or to the world when that is null. It holds while both bodies are in
/// the world and is rebuilt when they come back. Bodies joined by a joint do not collide with each
/// other unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _connectedAnchor;
    [SerializeField] private bool _enableCollision;
    private bool _startCaptured;

    /// <summary>The body this joint ties its own body to; null ties it to a fixed point of the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            _startCaptured = false;
            RequestRebuild();
        }
    }

    /// <summary>The joint's point in its own object's space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            RequestRebuild();
        }
    }

    /// <summary>
    /// The joint's point in the connected body's object space (world space without a connected body).
    /// With <see cref="autoConfigureConnectedAnchor"/> it is worked out the first time the joint is built.
    /// </summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            autoConfigureConnectedAnchor = false;
            RequestRebuild();
        }
    }

    /// <summary>When set (the default), the connected anchor is placed where the anchor is when the joint is first built.</summary>
    public bool autoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            RequestRebuild();
        }
    }

    /// <summary>The rotation of the body relative to the connected body (or the world) when the joint was first built.</summary>
    public Quaternion startLocalRotation { get; private set; } = Quaternion.Identity;

    internal List<Constraint> constraints { get; } = new();
    internal PhysicsActor? ownActor { get; private set; }
    internal PhysicsActor? connectedActor { get; private set; }
    internal bool registered { get; set; }
    internal bool needsBuild { get; set; }

    /// <summary>Set while the world keeps the two joined bodies from colliding on this joint's behalf.</summary>
    internal bool ignoresPair { get; set; }
    internal bool isBuilt => ownActor != null;

    /// <summary>The own body's reference orientation when it sits at the starting pose relative to the connected body.</summary>
    internal Quaternion ReferenceRotation(Quaternion connectedRotation) => Quaternion.Normalize(connectedRotation * startLocalRotation);

    protected internal override void OnEnable() => scene.Physics.Register(this);

    protected internal override void OnDisable() => scene.Physics.Unregister(this);

    // A recycled joint is built again as a new one is: its start and its connected anchor are taken at its first build.
    protected internal override void OnRecycled(object? built)
    {
        _startCaptured = false;
        startLocalRotation = Quaternion.Identity;
    }

    /// <summary>Creates the Jitter constraints between the two actors' bodies.</summary>
    internal void Build(World world, PhysicsActor own, PhysicsActor? connected)
    {
        var body = own.body!;
        var other = connected?.body ?? world.NullBody;
        CaptureStart(own, connected);
        CreateConstraints(world, body, other, constraints, scene.Physics.driveBodies);
        ownActor = own;
        connectedActor = connected;
        own.joints.Add(this);
        connected?.joints.Add(this);
        needsBuild = false;
        OnBuilt();
    }

    /// <summary>
    /// Adds this joint's constraints to <paramref name="world"/> between two bodies at the current poses, with
    /// its drives when <paramref name="drives"/> holds the world's drive records.
    /// </summary>
    internal void CreateConstraints(World world, RigidBody body, RigidBody other, List<Constraint> output, DriveBodies? drives = null)
    {
        var anchorWorld = transform.TransformPoint(_anchor).ToJitter();
        var connectedWorld = ConnectedAnchorWorld().ToJitter();
        CreateLinearConstraints(world, body, other, anchorWorld, connectedWorld, output);
        // Angular limits take the starting pose as their zero, whatever the pose is now.
        var actual = body.Orientation;
        var reference = ReferenceRotation(other.Orientation.ToNumerics()).ToJitter();
        body.Orientation = reference;
        CreateAngularConstraints(world, body, other, output);
        body.Orientation = actual;
        if (drives != null && CreateDriveConstraint(world, body, other, drives) is { } drive) output.Add(drive);
    }

    /// <summary>Removes the constraints (while both bodies are still in the world) and waits to be built again.</summary>
    internal void Release(World world)
    {
        foreach (var constraint in constraints)
        {
            if (constraint.IsValid && !(_releasingToRebuild && KeepsForRebuild(constraint))) world.Remove(constraint);
        }
        constraints.Clear();
        OnReleased();
        ownActor?.joints.Remove(this);
        connectedActor?.joints.Remove(this);
        ownActor = null;
        connectedActor = null;
        needsBuild = registered;
    }

    /// <summary>Called once the constraints stand, to refresh what the joint keeps of its bodies.</summary>
    private protected virtual void OnBuilt()
    {
    }

    /// <summary>
    /// Whether a constraint that does not depend on the settings being changed stays in the world while the
    /// joint is built anew, for the new build to take it back (it goes there if the new build does not).
    /// </summary>
    private protected virtual bool KeepsForRebuild(Constraint constraint) => false;

    /// <summary>Called once the constraints are gone, to forget what the joint kept of them.</summary>
    private protected virtual void OnReleased()
    {
    }

    /// <summary>
    /// Before a step of sub-steps of <paramref name="substep"/> seconds: hands the drives' settings to their
    /// constraint and wakes a sleeping body that the drives would move.
    /// </summary>
    internal virtual void PrepareDrives(float substep)
    {
    }

    /// <summary>The constraint that solves this joint's drives inside the Jitter world, or null for a joint without drives.</summary>
    private protected virtual Constraint? CreateDriveConstraint(World world, RigidBody body, RigidBody other, DriveBodies drives) => null;

    protected abstract void CreateLinearConstraints(World world, RigidBody body, RigidBody other, Jitter2.LinearMath.JVector anchorWorld,
        Jitter2.LinearMath.JVector connectedWorld, List<Constraint> output);

    protected abstract void CreateAngularConstraints(World world, RigidBody body, RigidBody other, List<Constraint> output);

    /// <summary>Has the joint built anew at the next flush, for settings that shape its constraints.</summary>
    protected void RequestRebuild()
    {
        if (!registered) return;
        _releasingToRebuild = true;
        scene.Physics.RebuildJoint(this);
        _releasingToRebuild = false;
    }

    private bool _releasingToRebuild;

    /// <summary>The connected anchor in world space.</summary>
    internal Vector3 ConnectedAnchorWorld() =>
        _connectedBody != null ? _connectedBody.transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

    /// <summary>The own anchor relative to the own body's centre of mass, in the body's axes.</summary>
    internal Vector3 AnchorFromCenterOfMass(PhysicsActor own) => _anchor * transform.lossyScale - own.centerOfMass;

    /// <summary>The connected anchor relative to the connected body's centre of mass, in that body's axes.</summary>
    internal Vector3 ConnectedAnchorFromCenterOfMass(PhysicsActor connected) =>
        _connectedAnchor * connected.transform.lossyScale - connected.centerOfMass;

    private void CaptureStart(PhysicsActor own, PhysicsActor? connected)
    {
        if (_startCaptured) return;
        _startCaptured = true;
        var connectedRotation = connected?.transform.rotation ?? Quaternion.Identity;
        startLocalRotation = Quaternion.Normalize(Quaternion.Inverse(connectedRotation) * own.transform.rotation);
        if (!autoConfigureConnectedAnchor) return;
        var anchorWorld = transform.TransformPoint(_anchor);
        _connectedAnchor = _connectedBody != null ? _connectedBody.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
    }
}
