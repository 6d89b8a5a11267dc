using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Another way for a bone to follow a dummy bone, worked only through its operations: capture the
/// dummy bone's local rotation as the anchor, then <see cref="CopyDummyAnimation"/> drives the bone
/// by the dummy's change of local rotation since that capture.
/// </summary>
public sealed class RagdollMover : Component
{
    public bool DoNotSync;
    private GameObject? dummyJoint;
    private ConfigurableJoint? m_myJoint;
    private Rigidbody? m_myRigidBody;
    private Vector3 MirrorAnchorPosition;
    private Quaternion MirrorAnchorRotation = Quaternion.Identity;

    public Rigidbody? myRigidBody => m_myRigidBody ??= GetComponent<Rigidbody>();

    public ConfigurableJoint? myJoint => m_myJoint ??= GetComponent<ConfigurableJoint>();

    public void SetMirrorJoint(GameObject mirror) => dummyJoint = mirror;

    public void SetAnchors() => MirrorAnchorRotation = dummyJoint!.transform.localRotation;

    public void SetPostion() => MirrorAnchorPosition = dummyJoint!.transform.localPosition;

    public void CopyDummyAnimation()
    {
        if (DoNotSync || dummyJoint == null) return;
        myJoint!.targetRotation = GetTargetRotation(dummyJoint.transform.localRotation, MirrorAnchorRotation);
    }

    public static Vector3 GetTargetPosition(Vector3 currentPosition, Vector3 anchorPosition) => anchorPosition - currentPosition;

    private static Quaternion GetTargetRotation(Quaternion currentRotation, Quaternion anchorRotation) => Quaternion.Inverse(currentRotation) * anchorRotation;
}
