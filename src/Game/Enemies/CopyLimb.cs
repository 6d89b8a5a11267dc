using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// A driven bone of a puppet ragdoll. At its first activation it remembers its joint, its rest local
/// rotation and the spring and damper of the joint's angular X drive; <see cref="MakeCopy"/> then aims
/// the joint at the local rotation of <see cref="targetLimb"/>, the animated dummy bone it follows.
/// </summary>
public sealed class CopyLimb : Component
{
    public Transform targetLimb = null!;
    public ConfigurableJoint m_ConfigurableJoint = null!;
    public float defaultSpring;
    public float defaultDamp;
    private Quaternion targetInitialRotation;

    protected override void Start()
    {
        m_ConfigurableJoint = GetComponent<ConfigurableJoint>()!;
        targetInitialRotation = transform.localRotation;
        defaultSpring = m_ConfigurableJoint.angularXDrive.positionSpring;
        defaultDamp = m_ConfigurableJoint.angularXDrive.positionDamper;
    }

    protected override void OnRecycled(object? built) => targetInitialRotation = default;

    /// <summary>Writes the joint's target rotation from the dummy bone's present local rotation.</summary>
    public void MakeCopy() => m_ConfigurableJoint.targetRotation = copyRotation();

    private Quaternion copyRotation() => Quaternion.Inverse(targetLimb.localRotation) * targetInitialRotation;
}
