using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// One Jitter body standing for a <see cref="Rigidbody"/> and the colliders that belong to it, or for
/// one static collider. The Jitter body sits at the centre of mass; its shapes are offset from it.
/// </summary>
internal sealed class PhysicsActor
{
    /// <summary>Surface friction of every body; the engine has no per-surface materials.</summary>
    public const float Friction = 0.6f;

    public PhysicsActor(long id, Rigidbody? rigidbody, Collider? staticCollider)
    {
        this.id = id;
        this.rigidbody = rigidbody;
        this.staticCollider = staticCollider;
        transform = rigidbody?.transform ?? staticCollider!.transform;
    }

    public long id { get; }
    public Rigidbody? rigidbody { get; }
    public Collider? staticCollider { get; }
    public Transform transform { get; }
    public List<Collider> colliders { get; } = new();

    /// <summary>Joints whose constraints hold this body.</summary>
    public List<Joint> joints { get; } = new();

    public RigidBody? body { get; set; }

    /// <summary>The shapes the body was last built with, each with its collider and that collider's shape version then.</summary>
    public List<BuiltShape> builtShapes { get; } = new();

    /// <summary>
    /// Whether some of the shapes the body was built with (<see cref="builtShapes"/>, from which its centre of mass
    /// and inertia were worked out) were taken off it since.
    /// </summary>
    public bool massOutdated { get; set; }

    /// <summary>Whether the body waits out of the world (no shapes, static) for its object to come back.</summary>
    public bool parked { get; set; }

    /// <summary>Centre of mass relative to the transform's origin, along the transform's axes, in world units.</summary>
    public Vector3 centerOfMass { get; private set; }

    public float unitMass { get; private set; }
    public JSymmetricMatrix unitInertia { get; private set; }

    public Vector3 syncedPosition { get; set; }
    public Quaternion syncedRotation { get; set; }
    public Vector3 syncedScale { get; set; }

    /// <summary>The transform's <see cref="Transform.version"/> when its pose was last pushed or written: unchanged means not moved.</summary>
    public int syncedVersion { get; set; } = -1;

    /// <summary>Depth in the scene hierarchy, so that poses are written parents first.</summary>
    public int depth { get; set; }

    /// <summary>The nearest actor above this one in the hierarchy whose pose moves this one's transform.</summary>
    public PhysicsActor? parentActor { get; set; }

    public bool writtenThisStep { get; set; }
    public bool dirty { get; set; }
    public float dampingStep { get; set; }

    public bool isStatic => rigidbody == null;
    public bool isDynamic => rigidbody is { isKinematic: false };

    public MotionType motionType => rigidbody == null ? MotionType.Static
        : rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    /// <summary>
    /// Creates a Jitter body for the current colliders in <paramref name="world"/>, at the transform's
    /// pose. With <paramref name="recordShapes"/> the colliders remember the new shapes as theirs.
    /// </summary>
    public RigidBody CreateBody(World world, List<RigidBodyShape> shapeBuffer, bool recordShapes)
    {
        var position = transform.position;
        var rotation = JitterMath.NormalizeOrIdentity(transform.rotation);
        var frame = new ShapeFrame(position, rotation);
        shapeBuffer.Clear();
        foreach (var collider in colliders)
        {
            var first = shapeBuffer.Count;
            collider.CreateShapes(frame, shapeBuffer);
            if (!recordShapes) continue;
            collider.shapes.Clear();
            for (var i = first; i < shapeBuffer.Count; i++) collider.shapes.Add(shapeBuffer[i]);
        }
        ComputeMassProperties(shapeBuffer);
        if (recordShapes) RecordBuiltShapes(shapeBuffer);
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.Position = (position + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        body.Friction = Friction;
        body.MotionType = motionType;
        if (shapeBuffer.Count > 0) body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        if (rigidbody != null) ApplyBodySettings(body, rigidbody);
        return body;
    }

    /// <summary>
    /// Whether the body kept while parked still fits: the same colliders, each on the body's own object or
    /// on a descendant placed where it was when the shapes were built, unchanged in shape and in scale.
    /// </summary>
    public bool CanRevive()
    {
        if (body == null || !parked || builtShapes.Count == 0) return false;
        if (transform.lossyScale != syncedScale) return false;
        var matched = 0;
        foreach (var collider in colliders)
        {
            if (!TryPlacementOf(collider, out var placement)) return false;
            var found = false;
            foreach (var built in builtShapes)
            {
                if (built.collider != collider) continue;
                if (built.shapeVersion != collider.shapeVersion || built.placement != placement) return false;
                found = true;
                matched++;
            }
            if (!found) return false;
        }
        return matched == builtShapes.Count;
    }

    private void RecordBuiltShapes(List<RigidBodyShape> shapes)
    {
        builtShapes.Clear();
        foreach (var shape in shapes)
        {
            if (shape is not ColliderShape placed) continue;
            TryPlacementOf(placed.collider, out var placement);
            builtShapes.Add(new BuiltShape(placed.collider, placed, placed.collider.shapeVersion, placement));
        }
    }

    /// <summary>
    /// The collider's local pose within the body's object, built from the local poses along the way down so
    /// that it is exact while none of them changes; false when the collider is not on or under the object.
    /// </summary>
    private bool TryPlacementOf(Collider collider, out Matrix4x4 placement)
    {
        placement = Matrix4x4.Identity;
        for (var t = collider.transform; t != transform; t = t.parent)
        {
            if (t == null) return false;
            placement *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        }
        return true;
    }

    /// <summary>Sets mass, inertia, gravity and collision detection from the component.</summary>
    public void ApplyBodySettings(RigidBody body, Rigidbody settings)
    {
        var mass = settings.mass;
        var inertia = unitMass > 0f ? unitInertia * (mass / unitMass) : JSymmetricMatrix.Identity * (0.1f * mass);
        body.SetMassInertia(inertia, mass);
        body.AffectedByGravity = settings.useGravity;
        body.EnableCcd = settings.collisionDetectionMode == CollisionDetectionMode.Continuous;
    }

    /// <summary>Sets the per-step damping that keeps the per-second drag the same at any step length.</summary>
    public void ApplyDamping(float step)
    {
        if (body == null || rigidbody == null || dampingStep == step) return;
        dampingStep = step;
        body.Damping = DampingFor(step, rigidbody.drag, rigidbody.angularDrag);
    }

    // The step length flips between two values (steps with and without a collision pass per sub-step), so the
    // damping of the last two is kept rather than worked out again at every flip.
    private StepDamping _lastDamping;
    private StepDamping _previousDamping;

    private (float linear, float angular) DampingFor(float step, float drag, float angularDrag)
    {
        if (_lastDamping.IsFor(step, drag, angularDrag)) return _lastDamping.damping;
        if (_previousDamping.IsFor(step, drag, angularDrag)) return _previousDamping.damping;
        _previousDamping = _lastDamping;
        _lastDamping = new StepDamping(step, drag, angularDrag, (DampingPerStep(drag, step), DampingPerStep(angularDrag, step)));
        return _lastDamping.damping;
    }

    /// <summary>Slows a spin beyond the body's <see cref="Rigidbody.maxAngularVelocity"/> to it, about the same axis.</summary>
    public void LimitSpin()
    {
        if (body == null || rigidbody is not { limitsSpin: true } || body.MotionType != MotionType.Dynamic) return;
        var spin = body.AngularVelocity.ToNumerics();
        var limited = rigidbody.LimitSpin(spin);
        if (limited != spin) body.AngularVelocity = limited.ToJitter();
    }

    /// <summary>The fraction of velocity a step of <paramref name="step"/> seconds takes away at <paramref name="perSecond"/> drag.</summary>
    public static float DampingPerStep(float perSecond, float step) =>
        Math.Clamp(1f - MathF.Exp(-Math.Max(0f, perSecond) * step), 0f, 1f);

    /// <summary>The transform pose of the Jitter body's current pose.</summary>
    public void BodyPoseToTransformPose(RigidBody body, out Vector3 position, out Quaternion rotation)
    {
        rotation = JitterMath.NormalizeOrIdentity(body.Orientation.ToNumerics());
        position = body.Position.ToNumerics() - Vector3.Transform(centerOfMass, rotation);
    }

    /// <summary>
    /// Moves the Jitter body to the transform's pose, right before a step. An awake dynamic body is moved in
    /// place: the step integrates it and refits its bounds anyway, and its contacts stay to warm the solver.
    /// An awake kinematic body that touches nothing is moved in place too (see <see cref="MoveKinematicInPlace"/>).
    /// Any other kinematic, sleeping or static one is moved through Jitter2, which refits its bounds at once, drops
    /// its contacts and wakes it.
    /// </summary>
    public void TransformPoseToBody(Vector3 position, Quaternion rotation)
    {
        if (body == null) return;
        rotation = JitterMath.NormalizeOrIdentity(rotation);
        var centre = (position + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        if (body.IsActive && body.MotionType == MotionType.Dynamic)
        {
            ref var data = ref body.Data;
            data.Position = centre;
            data.Orientation = rotation.ToJitter();
            return;
        }
        if (body.IsActive && body.MotionType == MotionType.Kinematic && body.Contacts.Count == 0 && ShapesAreInTheTree(body))
        {
            MoveKinematicInPlace(body, centre, rotation);
            return;
        }
        MoveThroughJitter(body, centre, rotation);
    }

    /// <summary>
    /// Moves an awake kinematic body without contacts (a walking enemy's carried pelvis and its root's carrier, every
    /// step) as Jitter2's setters would, for less. The setters reinsert each shape in the broad phase on every move,
    /// with bounds that leave no room, so the next move needs the same again. Here a shape still inside its box in the
    /// tree only has its own bounds refreshed (the tree's pairs and queries hold for anything inside that box), and
    /// one that left it is reinserted with the room the step gives the bodies it refits itself. With no contacts there
    /// are none to drop; the body is kept awake, as the setters keep it.
    /// </summary>
    private static void MoveKinematicInPlace(RigidBody body, JVector centre, Quaternion rotation)
    {
        ref var data = ref body.Data;
        data.Position = centre;
        data.Orientation = rotation.ToJitter();
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = (ColliderShape)shapes[i];
            if (!shape.FitsItsTreeBox(tree)) shape.ReinsertWithRoom(tree, DynamicTree.ExpandEps);
        }
        body.SetActivationState(true);
    }

    /// <summary>Whether every shape of the body is a collider's and in the broad phase.</summary>
    private static bool ShapesAreInTheTree(RigidBody body)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not ColliderShape { isInTree: true }) return false;
        }
        return true;
    }

    /// <summary>Moves the Jitter body to a pose through Jitter2, which refits its bounds at once.</summary>
    public void MoveBodyTo(in WorldPose pose)
    {
        if (body == null) return;
        var rotation = JitterMath.NormalizeOrIdentity(pose.rotation);
        MoveThroughJitter(body, (pose.position + Vector3.Transform(centerOfMass, rotation)).ToJitter(), rotation);
    }

    /// <summary>
    /// Each of Jitter2's pose setters refits the bounds in the broad phase, clears the contacts and queues a wake-up;
    /// with the position written first, the orientation's setter does that once for the whole pose.
    /// </summary>
    private static void MoveThroughJitter(RigidBody body, JVector centre, Quaternion rotation)
    {
        body.Data.Position = centre;
        body.Orientation = rotation.ToJitter();
    }

    private void ComputeMassProperties(List<RigidBodyShape> shapes)
    {
        massOutdated = false;
        centerOfMass = Vector3.Zero;
        unitMass = 0f;
        unitInertia = JSymmetricMatrix.Zero;
        if (isStatic || shapes.Count == 0) return;
        var weighted = Vector3.Zero;
        foreach (var shape in shapes)
        {
            shape.CalculateMassInertia(out _, out var com, out var mass);
            unitMass += mass;
            weighted += com.ToNumerics() * mass;
        }
        if (!(unitMass > 0f)) return;
        centerOfMass = weighted / unitMass;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var shape in shapes)
        {
            if (shape is ColliderShape placed) placed.Translation -= centerOfMass.ToJitter();
            shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia += shapeInertia;
        }
        unitInertia = inertia;
    }
}

/// <summary>A shape built for a collider, with the collider's shape version and its local pose within the body's object at the time.</summary>
internal readonly record struct BuiltShape(Collider collider, ColliderShape shape, int shapeVersion, Matrix4x4 placement);

/// <summary>The per-step damping worked out for one step length and one pair of drags.</summary>
internal readonly record struct StepDamping(float step, float drag, float angularDrag, (float linear, float angular) damping)
{
    /// <summary>Whether this was worked out for these values; an entry never filled (step 0) is for none.</summary>
    public bool IsFor(float length, float linearDrag, float spinDrag) =>
        step > 0f && step == length && drag == linearDrag && angularDrag == spinDrag;
}
