using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A joint whose six axes are each locked, limited or free, with spring–damper drives. Its axes are
/// its own object's axes in the starting pose: X is the twist axis (limited by
/// <see cref="lowAngularXLimit"/> and <see cref="highAngularXLimit"/>), Y and Z the swing axes.
/// The angular drives pull the body's rotation relative to the connected body (or the world) towards
/// <c>startLocalRotation * inverse(targetRotation)</c>; <see cref="angularXDrive"/> acts about X,
/// <see cref="angularYZDrive"/> about Y and Z. The linear drives pull the anchor towards the connected
/// anchor offset by <see cref="targetPosition"/> along free linear axes.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    [SerializeField] private ConfigurableJointMotion _xMotion;
    [SerializeField] private ConfigurableJointMotion _yMotion;
    [SerializeField] private ConfigurableJointMotion _zMotion;
    [SerializeField] private ConfigurableJointMotion _angularXMotion = ConfigurableJointMotion.Free;
    [SerializeField] private ConfigurableJointMotion _angularYMotion = ConfigurableJointMotion.Free;
    [SerializeField] private ConfigurableJointMotion _angularZMotion = ConfigurableJointMotion.Free;
    [SerializeField] private float _lowAngularXLimit;
    [SerializeField] private float _highAngularXLimit;
    [SerializeField] private float _angularYLimit;
    [SerializeField] private float _angularZLimit;

    public ConfigurableJointMotion xMotion { get => _xMotion; set => SetRebuilding(ref _xMotion, value); }
    public ConfigurableJointMotion yMotion { get => _yMotion; set => SetRebuilding(ref _yMotion, value); }
    public ConfigurableJointMotion zMotion { get => _zMotion; set => SetRebuilding(ref _zMotion, value); }
    public ConfigurableJointMotion angularXMotion { get => _angularXMotion; set => SetRebuilding(ref _angularXMotion, value); }
    public ConfigurableJointMotion angularYMotion { get => _angularYMotion; set => SetRebuilding(ref _angularYMotion, value); }
    public ConfigurableJointMotion angularZMotion { get => _angularZMotion; set => SetRebuilding(ref _angularZMotion, value); }

    /// <summary>Lowest twist about X, in degrees (−177..177), when <see cref="angularXMotion"/> is limited.</summary>
    public float lowAngularXLimit { get => _lowAngularXLimit; set => SetRebuilding(ref _lowAngularXLimit, value); }

    /// <summary>Highest twist about X, in degrees (−177..177), when <see cref="angularXMotion"/> is limited.</summary>
    public float highAngularXLimit { get => _highAngularXLimit; set => SetRebuilding(ref _highAngularXLimit, value); }

    /// <summary>Largest swing about Y either way, in degrees (up to 177), when <see cref="angularYMotion"/> is limited.</summary>
    public float angularYLimit { get => _angularYLimit; set => SetRebuilding(ref _angularYLimit, value); }

    /// <summary>Largest swing about Z either way, in degrees (up to 177), when <see cref="angularZMotion"/> is limited.</summary>
    public float angularZLimit { get => _angularZLimit; set => SetRebuilding(ref _angularZLimit, value); }

    public JointDrive angularXDrive { get; set; } = JointDrive.Limp;
    public JointDrive angularYZDrive { get; set; } = JointDrive.Limp;
    public JointDrive xDrive { get; set; } = JointDrive.Limp;
    public JointDrive yDrive { get; set; } = JointDrive.Limp;
    public JointDrive zDrive { get; set; } = JointDrive.Limp;

    /// <summary>
    /// The rotation the angular drives aim at, measured from the starting pose. It is kept exactly as
    /// written, unit length or not; the drives use its normalised value.
    /// </summary>
    public Quaternion targetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Where the linear drives pull the anchor, relative to the connected anchor, along the joint's starting axes.</summary>
    public Vector3 targetPosition { get; set; }

    /// <summary>The rotation, relative to the connected body (or the world), that the angular drives pull towards.</summary>
    public Quaternion driveTargetLocalRotation
    {
        get
        {
            // The drives read it every sub-step; it changes only with the target or the starting pose.
            if (targetRotation != _targetWorkedOut || startLocalRotation != _startWorkedOut)
            {
                _targetWorkedOut = targetRotation;
                _startWorkedOut = startLocalRotation;
                _driveTarget = Quaternion.Normalize(startLocalRotation * Quaternion.Inverse(JitterMath.NormalizeOrIdentity(targetRotation)));
            }
            return _driveTarget;
        }
    }

    private Quaternion _driveTarget;

    // Not a rotation, so that the first read works the target out.
    private Quaternion _targetWorkedOut = new(float.NaN, float.NaN, float.NaN, float.NaN);
    private Quaternion _startWorkedOut;

    private JointFrames _frames;

    // The drive target is worked out again, as for a new joint, from the start its next build takes.
    protected internal override void OnRecycled(object? built)
    {
        base.OnRecycled(built);
        _driveTarget = default;
        _targetWorkedOut = new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
        _startWorkedOut = default;
    }

    private JointDriveConstraint? _drive;

    /// <summary>The constraint solving the drives in the scene's Jitter world while the joint is built.</summary>
    internal JointDriveConstraint? driveConstraint => _drive;

    // A drive kept from the last build while the joint is built anew (its limits or motions changed):
    // taking it back spares a new constraint.
    private JointDriveConstraint? _spareDrive;

    private protected override void OnBuilt()
    {
        _frames = Frames(ownActor!, ownActor!.body!, connectedActor?.body);
        foreach (var constraint in constraints)
        {
            if (constraint is JointDriveConstraint drive) _drive = drive;
        }
        if (_drive != null) WriteDriveSettings(_drive);
        DropSpareDrive();
    }

    private protected override bool KeepsForRebuild(Constraint constraint)
    {
        if (constraint != _drive) return false;
        _spareDrive = _drive;
        return true;
    }

    private protected override void OnReleased()
    {
        if (_drive != _spareDrive) _drive?.Detach();
        _drive = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DropSpareDrive();
    }

    private void DropSpareDrive()
    {
        if (_spareDrive is not { } spare) return;
        spare.Detach();
        if (spare.IsValid) spare.Body2.World.Remove(spare);
        _spareDrive = null;
    }

    private protected override Constraint CreateDriveConstraint(World world, RigidBody body, RigidBody other, DriveBodies drives)
    {
        if (_spareDrive is { IsValid: true } spare && spare.Body2 == body && spare.Body1 == other)
        {
            _spareDrive = null;
            return spare;
        }
        var drive = world.CreateConstraint<JointDriveConstraint>(other, body);
        drive.Attach(drives);
        // A copy of a built joint's constraints, in another world, drives as the joint does now.
        if (isBuilt) WriteDriveSettings(drive);
        return drive;
    }

    internal override void PrepareDrives(float substep)
    {
        var drive = _drive;
        if (drive == null) return;
        var body = ownActor!.body!;
        var other = connectedActor?.body;
        if (!_frames.IsCurrent(body, other)) _frames = Frames(ownActor, body, other);
        WriteDriveSettings(drive);
        // Jitter2 leaves a sleeping body out of its step: the drives wake it first when they would move it.
        if (!body.IsActive && drive.IsWorthWaking(substep)) body.SetActivationState(true);
    }

    /// <summary>Hands a drive constraint of this joint (in any world) the joint's present settings and targets.</summary>
    internal void WriteDriveSettings(JointDriveConstraint drive)
    {
        ref var settings = ref drive.settings;
        settings.x = IsLinearFree(0) ? xDrive : default;
        settings.y = IsLinearFree(1) ? yDrive : default;
        settings.z = IsLinearFree(2) ? zDrive : default;
        settings.linear = settings.x.isActive || settings.y.isActive || settings.z.isActive;
        settings.angularX = angularXDrive;
        settings.angularYZ = angularYZDrive;
        settings.angular = settings.angularX.isActive || settings.angularYZ.isActive;
        if (!settings.angular && !settings.linear) return;
        settings.targetRotation = driveTargetLocalRotation;
        settings.startRotation = startLocalRotation;
        settings.targetPosition = targetPosition;
        settings.ownAnchor = _frames.ownAnchor;
        settings.otherAnchor = _frames.otherAnchor;
        settings.ownMass = _frames.ownMass;
        settings.otherMass = _frames.otherMass;
        settings.ownAnchorInverseInertia = _frames.ownAnchorInverseInertia;
        settings.otherAnchorInverseInertia = _frames.otherAnchorInverseInertia;
        var own = drive.Body2;
        var other = drive.Body1;
        settings.gravity = own.World.Gravity.ToNumerics();
        settings.ownFeelsGravity = own.AffectedByGravity;
        settings.otherFeelsGravity = other.AffectedByGravity && other.MotionType == MotionType.Dynamic;
    }

    private JointFrames Frames(PhysicsActor own, RigidBody body, RigidBody? other)
    {
        var otherAnchor = connectedActor != null ? ConnectedAnchorFromCenterOfMass(connectedActor) : ConnectedAnchorWorld();
        return new JointFrames(body, AnchorFromCenterOfMass(own), other, otherAnchor);
    }

    internal bool IsLinearFree(int axis) => axis switch
    {
        0 => _xMotion == ConfigurableJointMotion.Free,
        1 => _yMotion == ConfigurableJointMotion.Free,
        _ => _zMotion == ConfigurableJointMotion.Free,
    };

    protected override void CreateLinearConstraints(World world, RigidBody body, RigidBody other, JVector anchorWorld,
        JVector connectedWorld, List<Constraint> output)
    {
        var freeCount = (IsLinearFree(0) ? 1 : 0) + (IsLinearFree(1) ? 1 : 0) + (IsLinearFree(2) ? 1 : 0);
        if (freeCount == 3) return;
        if (freeCount == 0)
        {
            var socket = world.CreateConstraint<BallSocket>(other, body);
            socket.Initialize(anchorWorld);
            socket.Anchor1 = connectedWorld;
            output.Add(socket);
            return;
        }
        var reference = ReferenceRotation(other.Orientation.ToNumerics());
        if (freeCount == 1)
        {
            var line = world.CreateConstraint<PointOnLine>(other, body);
            line.Initialize(JointAxis(reference, FirstAxis(free: true)), connectedWorld, anchorWorld, LinearLimit.Full);
            output.Add(line);
            return;
        }
        var plane = world.CreateConstraint<PointOnPlane>(other, body);
        plane.Initialize(JointAxis(reference, FirstAxis(free: false)), connectedWorld, anchorWorld, LinearLimit.Fixed);
        output.Add(plane);
    }

    protected override void CreateAngularConstraints(World world, RigidBody body, RigidBody other, List<Constraint> output)
    {
        var orientation = body.Orientation.ToNumerics();
        var axisX = JointAxis(orientation, 0);
        var axisY = JointAxis(orientation, 1);
        if (_angularYMotion == ConfigurableJointMotion.Locked && _angularZMotion == ConfigurableJointMotion.Locked)
        {
            if (_angularXMotion == ConfigurableJointMotion.Locked)
            {
                var weld = world.CreateConstraint<FixedAngle>(other, body);
                weld.Initialize();
                output.Add(weld);
                return;
            }
            var hinge = world.CreateConstraint<HingeAngle>(other, body);
            hinge.Initialize(axisX, _angularXMotion == ConfigurableJointMotion.Free ? AngularLimit.Full : TwistLimit());
            output.Add(hinge);
            return;
        }
        if (_angularYMotion != ConfigurableJointMotion.Free || _angularZMotion != ConfigurableJointMotion.Free)
        {
            var cone = world.CreateConstraint<EllipticalConeLimit>(other, body);
            // Tilting X towards Y is a turn about Z, and towards Z a turn about Y.
            cone.Initialize(axisX, axisY, SwingLimit(_angularZMotion, _angularZLimit), SwingLimit(_angularYMotion, _angularYLimit));
            output.Add(cone);
        }
        if (_angularXMotion == ConfigurableJointMotion.Free) return;
        var twist = world.CreateConstraint<TwistAngle>(other, body);
        if (_angularXMotion == ConfigurableJointMotion.Locked) twist.Initialize(axisX, axisX);
        else twist.Initialize(axisX, axisX, TwistLimit());
        output.Add(twist);
    }

    private AngularLimit TwistLimit()
    {
        var low = Math.Clamp(Math.Min(_lowAngularXLimit, _highAngularXLimit), -MaximumLimit, MaximumLimit);
        var high = Math.Clamp(Math.Max(_lowAngularXLimit, _highAngularXLimit), -MaximumLimit, MaximumLimit);
        if (high - low < MinimumLimit)
        {
            var middle = (low + high) * 0.5f;
            low = middle - MinimumLimit * 0.5f;
            high = middle + MinimumLimit * 0.5f;
        }
        return AngularLimit.FromDegree(low, high);
    }

    private static AngularLimit SwingLimit(ConfigurableJointMotion motion, float degrees) => motion switch
    {
        ConfigurableJointMotion.Locked => AngularLimit.FromDegree(0f, MinimumLimit),
        ConfigurableJointMotion.Limited => AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(degrees), MinimumLimit, MaximumLimit)),
        _ => AngularLimit.FromDegree(0f, MaximumLimit),
    };

    private int FirstAxis(bool free)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            if (IsLinearFree(axis) == free) return axis;
        }
        return 0;
    }

    internal static JVector JointAxis(Quaternion frame, int axis) => Vector3.Transform(axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    }, frame).ToJitter();

    private void SetRebuilding<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        RequestRebuild();
    }

    /// <summary>A limit this narrow (degrees) stands for a locked swing, which the cone limit cannot hold at zero.</summary>
    private const float MinimumLimit = 0.5f;

    private const float MaximumLimit = 177f;
}
