using System.Numerics;

namespace Hatchetfall.Engine.Physics.Ragdolls;

/// <summary>
/// Keeps a <see cref="HumanoidRagdoll"/> on its own feet and walks it. Nothing holds the body up but its
/// legs on the ground: stiff joint drives hold the pose and swing the legs through a stepping gait, a
/// balance term turns the pelvis and the chest back upright (and to the wanted heading) with a limited
/// turning effort, and a limited horizontal effort on the whole body brings its speed to the wanted walking
/// speed along its own facing, which also catches the body after a push. The balance acts only while
/// the feet are on the ground; a body that is down or in the air is left to fall. Every effort is a force
/// or torque on the bodies: no body is kinematic, none is moved by hand, and no joint ties it to the world.
/// </summary>
public sealed class ActiveRagdollController : Component
{
    /// <summary>Turning input, −1 to 1: positive turns the character to its right, 0 holds its heading.</summary>
    public float turnInput;

    /// <summary>Walking input, −1 to 1: positive walks forward along the character's facing, negative backward, 0 stands.</summary>
    public float moveInput;

    /// <summary>While set (and the controls are on), the character turns to face it by itself. Nothing sets it by default.</summary>
    public Transform? target;

    /// <summary>Whether the inputs and the target act; with the controls off the character only keeps its balance.</summary>
    public bool controlsEnabled = true;

    /// <summary>Degrees per second of turning at a turn input of 1.</summary>
    public float turnSpeed = 900f;

    /// <summary>Metres per second of walking at a move input of 1.</summary>
    public float moveSpeed = 8f;

    /// <summary>How strongly the pelvis and the chest are each turned back upright, in 1/s² per radian of tilt.</summary>
    public float uprightStiffness = 900f;

    /// <summary>Damping of the upright turn, in 1/s.</summary>
    public float uprightDamping = 40f;

    /// <summary>The largest upright turning acceleration of each of the pelvis and the chest, in 1/s².</summary>
    public float maxUprightAcceleration = 900f;

    /// <summary>Force that pulls the chest back over the feet, in newtons per metre of lean and kilogram of body.</summary>
    public float balanceStiffness = 60f;

    /// <summary>Damping of the chest's sway over the feet, in newton seconds per metre and kilogram of body.</summary>
    public float balanceDamping = 7.5f;

    /// <summary>The largest balancing force between the chest and the feet, in newtons per kilogram of body.</summary>
    public float maxBalanceForce = 23f;

    /// <summary>How fast the horizontal speed follows the wanted walking speed, in 1/s.</summary>
    public float speedResponse = 6f;

    /// <summary>The largest horizontal acceleration the feet can give the body, in m/s².</summary>
    public float maxWalkAcceleration = 4f;

    /// <summary>Strides per second at full walking speed; a slow walk steps more slowly, down to <see cref="minStepFrequency"/>.</summary>
    public float stepFrequency = 2.2f;

    /// <summary>Strides per second of the slowest walk.</summary>
    public float minStepFrequency = 0.8f;

    /// <summary>Largest forward and backward swing of a thigh in the gait, in degrees.</summary>
    public float strideDegrees = 20f;

    /// <summary>Largest knee bend of the swinging leg, in degrees.</summary>
    public float kneeLiftDegrees = 35f;

    /// <summary>Layers the feet stand on; the body's own layers never count, so the ground must lie on another.</summary>
    public int groundMask = LayerTable.AllLayers;

    private static readonly JointDrive Limp = new(0f, 2f, float.MaxValue);

    private float _heading;
    private float _builtHeading;
    private float _phase;
    private bool _limp;
    private float _legReach;
    private float _mass;

    /// <summary>The ragdoll this controller keeps standing.</summary>
    public HumanoidRagdoll ragdoll { get; private set; } = null!;

    /// <summary>The head's object, whose body the character is thrown by.</summary>
    public GameObject head => ragdoll.head.gameObject;

    /// <summary>The root body part: its position and facing are the character's.</summary>
    public Transform root => ragdoll.pelvis.transform;

    /// <summary>Whether <see cref="MakeLimp"/> has run.</summary>
    public bool isLimp => _limp;

    /// <summary>Whether the feet were on the ground at the last physics step.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>
    /// A body of <paramref name="height"/> with the joint drives that hold a standing pose: stiff, as the
    /// legs carry the whole body. Masses grow with the cube of the height, so that a big body is a heavy
    /// one, and the drives with its fifth power, as the inertia they turn does.
    /// </summary>
    public static HumanoidRagdollSettings StandingSettings(float height = 1.8f, int layer = 0)
    {
        var size = height / 1.8f;
        var mass = size * size * size;
        var settings = new HumanoidRagdollSettings { height = height, layer = layer, driveSpring = 20000f * mass * size * size, driveDamper = 60f * mass * size * size };
        settings.pelvisMass *= mass;
        settings.chestMass *= mass;
        settings.headMass *= mass;
        settings.upperArmMass *= mass;
        settings.lowerArmMass *= mass;
        settings.upperLegMass *= mass;
        settings.lowerLegMass *= mass;
        return settings;
    }

    /// <summary>
    /// Builds a ragdoll standing with its soles at <paramref name="position"/>, facing along
    /// <paramref name="rotation"/>'s forward, and puts a controller on its root.
    /// </summary>
    public static ActiveRagdollController Build(Scene scene, Vector3 position, Quaternion rotation,
        HumanoidRagdollSettings? settings = null, Transform? parent = null, string name = "Character")
    {
        var built = HumanoidRagdoll.Build(scene, position, rotation, settings ?? StandingSettings(), parent, name);
        var controller = built.root.AddComponent<ActiveRagdollController>();
        controller.Hold(built);
        return controller;
    }

    /// <summary>Takes charge of <paramref name="built"/>; call once, right after building it.</summary>
    public void Hold(HumanoidRagdoll built)
    {
        ArgumentNullException.ThrowIfNull(built);
        ragdoll = built;
        _heading = Yaw(built.pelvis.transform.forward);
        _builtHeading = _heading;
        _legReach = built.pelvis.restPoint.Y * 1.15f;
        _mass = 0f;
        foreach (var part in built.parts) _mass += part.rigidbody.mass;
    }

    /// <summary>Lets the whole body go for good: every drive goes slack and the balance stops.</summary>
    public void MakeLimp()
    {
        if (_limp) return;
        _limp = true;
        foreach (var part in ragdoll.parts)
        {
            if (part.joint == null) continue;
            part.joint.angularXDrive = Limp;
            part.joint.angularYZDrive = Limp;
            part.joint.targetRotation = Quaternion.Identity;
        }
    }

    /// <summary>Back to the standing body it took charge of: its first heading, the gait at rest, not limp, not yet grounded.</summary>
    protected internal override void OnRecycled(object? built)
    {
        _heading = _builtHeading;
        _phase = 0f;
        _limp = false;
        isGrounded = false;
    }

    protected internal override void FixedUpdate()
    {
        if (_limp || ragdoll == null) return;
        var step = Time.fixedDeltaTime;
        if (!(step > 0f)) return;
        isGrounded = FeetOnGround();
        var move = controlsEnabled ? Math.Clamp(moveInput, -1f, 1f) : 0f;
        if (controlsEnabled) Steer(step);
        Gait(move, step);
        if (!isGrounded) return;
        KeepUpright(ragdoll.pelvis.rigidbody);
        KeepUpright(ragdoll.chest.rigidbody);
        KeepOverFeet();
        Walk(move);
    }

    private void Steer(float step)
    {
        var turn = Math.Clamp(turnInput, -1f, 1f);
        if (target != null)
        {
            var toTarget = target.position - root.position;
            if (new Vector2(toTarget.X, toTarget.Z).LengthSquared() > 1e-4f) turn = Math.Clamp(DeltaAngle(_heading, Yaw(toTarget)) / 30f, -1f, 1f);
        }
        // The heading runs ahead of the body by at most a little, so that a body held back does not wind up.
        _heading = Wrap(_heading + turn * turnSpeed * step);
        var behind = DeltaAngle(Yaw(root.forward), _heading);
        if (MathF.Abs(behind) > 30f) _heading = Wrap(_heading - (behind - 30f * MathF.Sign(behind)));
    }

    /// <summary>
    /// Turns a body towards standing upright at the wanted heading, with a limited effort. It is given per
    /// unit of the body's own inertia, which keeps it steady at any step however the parts are weighted.
    /// </summary>
    private void KeepUpright(Rigidbody body)
    {
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * Mathf.Deg2Rad);
        var error = RotationVector(wanted * Quaternion.Inverse(body.transform.rotation));
        var torque = error * uprightStiffness - body.angularVelocity * uprightDamping;
        var size = torque.Length();
        if (size > maxUprightAcceleration) torque *= maxUprightAcceleration / size;
        body.AddTorque(torque, ForceMode.Acceleration);
    }

    /// <summary>
    /// Keeps the chest over the feet, as legs do by pushing the feet against the ground: a horizontal
    /// force on the chest towards the point between the feet, and the opposite force on the feet. The two
    /// cancel, so the balance never lifts or carries the body; the feet's grip on the ground holds it.
    /// </summary>
    private void KeepOverFeet()
    {
        var chest = ragdoll.chest.rigidbody;
        var left = ragdoll.leftLowerLeg.rigidbody;
        var right = ragdoll.rightLowerLeg.rigidbody;
        var feet = (left.worldCenterOfMass + right.worldCenterOfMass) * 0.5f;
        var offset = feet - chest.worldCenterOfMass;
        var drift = chest.velocity - (left.velocity + right.velocity) * 0.5f;
        var force = (offset * balanceStiffness - drift * balanceDamping) * _mass;
        force.Y = 0f;
        var size = force.Length();
        var limit = maxBalanceForce * _mass;
        if (size > limit) force *= limit / size;
        chest.AddForce(force);
        left.AddForce(force * -0.5f);
        right.AddForce(force * -0.5f);
    }

    /// <summary>Brings the body's horizontal speed towards the walking speed along its facing, with limited grip.</summary>
    private void Walk(float move)
    {
        var forward = Flat(root.forward);
        var wanted = forward * (move * moveSpeed);
        var velocity = ragdoll.pelvis.rigidbody.velocity;
        var change = (wanted - new Vector3(velocity.X, 0f, velocity.Z)) * speedResponse;
        var size = change.Length();
        if (size > maxWalkAcceleration) change *= maxWalkAcceleration / size;
        var parts = ragdoll.parts;
        for (var i = 0; i < parts.Count; i++) parts[i].rigidbody.AddForce(change, ForceMode.Acceleration);
    }

    /// <summary>
    /// Swings the thighs in opposition and lifts the knee of the leg that swings forward. The stride rate
    /// follows the walking speed, so that a planted foot keeps its place while the body passes over it.
    /// </summary>
    private void Gait(float move, float step)
    {
        var speed = MathF.Abs(move * moveSpeed);
        var share = Math.Clamp(speed / MathF.Max(moveSpeed * 0.05f, 1e-3f), 0f, 1f);
        if (share > 0f)
        {
            var stepLength = 2f * _legReach / 1.15f * MathF.Sin(strideDegrees * Mathf.Deg2Rad);
            var frequency = Math.Clamp(speed / MathF.Max(2f * stepLength, 1e-3f), minStepFrequency, stepFrequency);
            _phase = (_phase + frequency * step * MathF.Tau) % MathF.Tau;
        }
        else
        {
            _phase = 0f;
        }
        var direction = move < 0f ? -1f : 1f;
        var swing = MathF.Sin(_phase) * strideDegrees * share * direction;
        var lift = kneeLiftDegrees * share;
        SetLeg(ragdoll.leftUpperLeg, ragdoll.leftLowerLeg, swing, lift * MathF.Max(0f, MathF.Cos(_phase) * direction));
        SetLeg(ragdoll.rightUpperLeg, ragdoll.rightLowerLeg, -swing, lift * MathF.Max(0f, -MathF.Cos(_phase) * direction));
    }

    /// <summary>
    /// A thigh turned <paramref name="forwardDegrees"/> forward and its knee bent <paramref name="kneeDegrees"/>.
    /// A positive turn about X bends hips and knees backward, and the drives aim at the inverse of the target.
    /// </summary>
    private static void SetLeg(RagdollPart thigh, RagdollPart shin, float forwardDegrees, float kneeDegrees)
    {
        thigh.joint!.targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, forwardDegrees * Mathf.Deg2Rad);
        shin.joint!.targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kneeDegrees * Mathf.Deg2Rad);
    }

    /// <summary>Whether ground lies within a leg's reach below the pelvis; the body's own layers are not ground.</summary>
    private bool FeetOnGround()
    {
        var ownLayers = 0;
        var parts = ragdoll.parts;
        for (var i = 0; i < parts.Count; i++) ownLayers |= 1 << parts[i].gameObject.layer;
        var ray = new Ray(ragdoll.pelvis.rigidbody.worldCenterOfMass, -Vector3.UnitY);
        return scene.Physics.Raycast(ray, out _, _legReach, groundMask & ~ownLayers, QueryTriggerInteraction.Ignore);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        var size = flat.Length();
        return size > 1e-5f ? flat / size : Vector3.UnitZ;
    }

    /// <summary>The heading of a direction in degrees about +Y, 0 along +Z and 90 along +X.</summary>
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;

    private static float Wrap(float degrees) => degrees - 360f * MathF.Floor((degrees + 180f) / 360f);

    private static float DeltaAngle(float from, float to) => Wrap(to - from);

    /// <summary>The rotation vector (axis × angle in radians) of a rotation, taking the short way round.</summary>
    private static Vector3 RotationVector(Quaternion q)
    {
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var sine = new Vector3(q.X, q.Y, q.Z).Length();
        if (sine < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sine, q.W);
        return new Vector3(q.X, q.Y, q.Z) * (angle / sine);
    }
}
