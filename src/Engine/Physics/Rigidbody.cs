using System.Numerics;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// Puts its object under physics. It is in the world while its object is active and the component
/// enabled; it leaves the world when deactivated or destroyed and comes back at its transform's pose,
/// at rest. The colliders on its object and on its children (unless they carry their own body)
/// give it its shape; its mass is spread over them.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private float _drag = DefaultDrag;
    [SerializeField] private float _angularDrag = DefaultAngularDrag;
    [SerializeField] private float _maxAngularVelocity = float.PositiveInfinity;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAngularImpulse;

    /// <summary>Default <see cref="drag"/>: a body keeps about 90.5 % of its speed over one second.</summary>
    public const float DefaultDrag = 0.1f;

    /// <summary>Default <see cref="angularDrag"/>: a body keeps about 78 % of its spin over one second.</summary>
    public const float DefaultAngularDrag = 0.25f;

    internal PhysicsActor? actor { get; set; }
    internal bool registered { get; set; }

    /// <summary>The body kept out of the world while this component is away, to come back without a rebuild.</summary>
    internal PhysicsActor? parkedActor { get; set; }

    /// <summary>Mass in kilograms; must be positive and finite.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            if (_mass == value) return;
            _mass = value;
            ApplySettings();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies, but forces, contacts and joints do not move it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body == null) return;
            if (!value && actor!.massOutdated) scene.Physics.MarkForRebuild(actor);
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    /// <summary>Linear drag per second: without other forces the speed decays as exp(−drag × t), at any step length.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            if (actor != null) actor.dampingStep = 0f;
        }
    }

    /// <summary>Angular drag per second: without other torques the spin decays as exp(−angularDrag × t).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (actor != null) actor.dampingStep = 0f;
        }
    }

    /// <summary>
    /// Fastest spin in radians per second (unlimited by default). A faster spin, set, given by a torque
    /// or gained in a contact, is slowed to it about the same axis at once or after each sub-step. Thrown
    /// weapons use it so that a strong launch torque reads as a clean spin rather than a blur.
    /// </summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A spin limit cannot be negative.");
            _maxAngularVelocity = value;
            scene.Physics.SpinLimitChanged(this);
            if (body != null) body.AngularVelocity = LimitSpin(body.AngularVelocity.ToNumerics()).ToJitter();
        }
    }

    /// <summary>Whether the body has a spin limit.</summary>
    internal bool limitsSpin => !float.IsPositiveInfinity(_maxAngularVelocity);

    /// <summary>Continuous detection keeps fast bodies from passing through thin ones; use it on both sides of fast encounters.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (body != null) body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Linear velocity of the centre of mass, world space, metres per second.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            if (body == null)
            {
                _velocity = value;
                return;
            }
            if (body.MotionType != MotionType.Dynamic) return;
            body.Velocity = value.ToJitter();
            body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, world space, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (body == null)
            {
                _angularVelocity = LimitSpin(value);
                return;
            }
            if (body.MotionType != MotionType.Dynamic) return;
            body.AngularVelocity = LimitSpin(value).ToJitter();
            body.SetActivationState(true);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            EnsureBody();
            if (body != null) return body.Position.ToNumerics();
            return transform.position;
        }
    }

    /// <summary>Centre of mass in the object's frame (world units along the object's axes).</summary>
    public Vector3 centerOfMass
    {
        get
        {
            EnsureBody();
            return actor?.centerOfMass ?? Vector3.Zero;
        }
    }

    /// <summary>The Jitter body in the world, or null while there is none (not built yet, or parked until the next build).</summary>
    internal RigidBody? body => actor is { parked: false } own ? own.body : null;

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/> for what each mode does.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsUsable(force)) return;
        var change = mode switch
        {
            ForceMode.Force => force * (FixedStep / _mass),
            ForceMode.Acceleration => force * FixedStep,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        velocity += change;
    }

    /// <summary>Adds a force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque given in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsUsable(torque)) return;
        var scaled = mode is ForceMode.Force or ForceMode.Acceleration ? torque * FixedStep : torque;
        var massDependent = mode is ForceMode.Force or ForceMode.Impulse;
        if (body == null)
        {
            if (massDependent) _pendingAngularImpulse += scaled;
            else _angularVelocity += scaled;
            return;
        }
        if (body.MotionType != MotionType.Dynamic) return;
        var change = massDependent ? JitterMath.Apply(body.Data.InverseInertiaWorld, scaled) : scaled;
        angularVelocity += change;
    }

    /// <summary>Adds a torque given in the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>True while the body rests asleep; a push, a contact or a joint drive wakes it.</summary>
    public bool IsSleeping() => body is { IsActive: false };

    /// <summary>Wakes the body so that it simulates in the next step.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    protected internal override void OnEnable() => scene.Physics.Register(this);

    internal override void OnFinished() => scene.Physics.Discard(this);

    protected internal override void OnDisable()
    {
        scene.Physics.Unregister(this);
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>Hands the velocities set before the body existed to its new Jitter body.</summary>
    internal void TransferPendingMotion(RigidBody created)
    {
        if (created.MotionType != MotionType.Dynamic) return;
        created.Velocity = _velocity.ToJitter();
        created.AngularVelocity = LimitSpin(_angularVelocity + JitterMath.Apply(created.Data.InverseInertiaWorld, _pendingAngularImpulse)).ToJitter();
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _pendingAngularImpulse = Vector3.Zero;
    }

    private float FixedStep => scene.Time.fixedDeltaTime;

    /// <summary>The spin slowed to <see cref="maxAngularVelocity"/> about the same axis, or unchanged when within it.</summary>
    internal Vector3 LimitSpin(Vector3 spin)
    {
        if (!limitsSpin) return spin;
        var limit = _maxAngularVelocity;
        var length = spin.Length();
        return length > limit ? spin * (limit / length) : spin;
    }

    private void ApplySettings()
    {
        if (actor?.body != null) actor.ApplyBodySettings(actor.body, this);
    }

    private void EnsureBody()
    {
        if (registered && body == null) scene.Physics.Flush();
    }

    private bool IsUsable(Vector3 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException("A force or torque must be finite.", nameof(value));
        }
        EnsureBody();
        return !_isKinematic;
    }
}
