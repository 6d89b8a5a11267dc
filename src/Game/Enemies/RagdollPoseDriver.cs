using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Makes a ragdoll hold the pose of a set of bare transforms that an <see cref="animator"/> moves.
/// A carried part (the pelvis) is kinematic and placed each physics step at its rest pose moved by its
/// pose transform, so that it goes wherever its parent goes; every linked joint aims its drives at its
/// pose transform's local rotation, measured from the pose's rest at identity. A disabled animator
/// drives nothing: carried parts turn dynamic and linked joints go limp (spring and damper 0, maximum
/// forces kept), so the ragdoll falls; they get back their pose and drives if the animator runs again.
/// </summary>
public sealed class RagdollPoseDriver : Component
{
    private readonly List<JointLink> _joints = new();
    private readonly List<CarriedPart> _carried = new();
    private bool _holding = true;

    /// <summary>The animator whose clips move the pose transforms; without one the ragdoll hangs limp.</summary>
    public Animator? animator;

    /// <summary>Whether the ragdoll now holds the pose (false while limp).</summary>
    public bool isHolding => _holding;

    /// <summary>Has <paramref name="joint"/> drive its body towards <paramref name="pose"/>'s local rotation.</summary>
    public void Link(ConfigurableJoint joint, Transform pose)
    {
        ArgumentNullException.ThrowIfNull(joint);
        ArgumentNullException.ThrowIfNull(pose);
        var link = new JointLink(joint, pose);
        _joints.Add(link);
        if (!_holding) Release(link);
    }

    /// <summary>Carries <paramref name="body"/> kinematically at its present local pose moved by <paramref name="pose"/>.</summary>
    public void Carry(Rigidbody body, Transform pose)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(pose);
        var part = new CarriedPart(body, pose, body.transform.localPosition, body.transform.localRotation);
        _carried.Add(part);
        body.isKinematic = _holding;
    }

    protected override void FixedUpdate()
    {
        var animating = animator != null && animator.isActiveAndEnabled;
        if (animating != _holding) SetHolding(animating);
        if (!animating) return;
        for (var i = 0; i < _carried.Count; i++) Place(_carried[i]);
        for (var i = 0; i < _joints.Count; i++) _joints[i].joint.targetRotation = Quaternion.Inverse(_joints[i].pose.localRotation);
    }

    private void SetHolding(bool holding)
    {
        _holding = holding;
        for (var i = 0; i < _carried.Count; i++)
        {
            if (holding) Place(_carried[i]);
            _carried[i].body.isKinematic = holding;
        }
        for (var i = 0; i < _joints.Count; i++)
        {
            if (holding) Restore(_joints[i]);
            else Release(_joints[i]);
        }
    }

    private static void Place(CarriedPart part) => part.body.transform.SetLocalPositionAndRotation(
        part.restPosition + part.pose.localPosition, part.restRotation * part.pose.localRotation);

    private static void Release(JointLink link)
    {
        var joint = link.joint;
        link.spring = joint.angularXDrive.positionSpring;
        link.damper = joint.angularXDrive.positionDamper;
        JointUpdater.UpdateAngularDrive(joint, 0f, 0f);
    }

    private static void Restore(JointLink link) => JointUpdater.UpdateAngularDrive(link.joint, link.spring, link.damper);

    private sealed class JointLink(ConfigurableJoint joint, Transform pose)
    {
        public ConfigurableJoint joint { get; } = joint;
        public Transform pose { get; } = pose;
        public float spring { get; set; }
        public float damper { get; set; }
    }

    private readonly record struct CarriedPart(Rigidbody body, Transform pose, Vector3 restPosition, Quaternion restRotation);
}
