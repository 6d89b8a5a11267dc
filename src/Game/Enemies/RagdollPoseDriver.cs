using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Makes a ragdoll hold the pose of a set of bare transforms that an <see cref="animator"/> moves.
/// A carried part (the pelvis) is kinematic and placed each physics step at its rest pose moved by its
/// pose transform, so that it goes wherever its parent goes; the joints follow the pose through the
/// <see cref="puppet"/>. A disabled animator drives nothing: carried parts turn dynamic and the puppet
/// stops copying with limp drives (maximum forces kept), so the ragdoll falls; they get back their
/// pose and drives when the animator runs again.
/// </summary>
public sealed class RagdollPoseDriver : Component
{
    private readonly List<CarriedPart> _carried = new();
    private bool _holding = true;
    private bool _puppetStarted;

    /// <summary>The animator whose clips move the pose transforms; without one the ragdoll hangs limp.</summary>
    public Animator? animator;

    /// <summary>The puppet that aims the joints at the pose.</summary>
    public RagdollAnimator? puppet;

    /// <summary>Whether the ragdoll now holds the pose (false while limp).</summary>
    public bool isHolding => _holding;

    /// <summary>Carries <paramref name="body"/> kinematically at its present local pose moved by <paramref name="pose"/>.</summary>
    public void Carry(Rigidbody body, Transform pose)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(pose);
        var part = new CarriedPart(body, pose, body.transform.localPosition, body.transform.localRotation);
        _carried.Add(part);
        body.isKinematic = _holding;
    }

    // The carried parts are the builder's; only where the driver stands goes back to how it was built.
    protected override void OnRecycled(object? built)
    {
        _holding = true;
        _puppetStarted = false;
    }

    protected override void FixedUpdate()
    {
        var animating = animator != null && animator.isActiveAndEnabled;
        if (animating != _holding || !_puppetStarted) SetHolding(animating);
        if (!animating) return;
        for (var i = 0; i < _carried.Count; i++) Place(_carried[i]);
    }

    private void SetHolding(bool holding)
    {
        _holding = holding;
        _puppetStarted = true;
        puppet?.ChangeAnimState(holding);
        for (var i = 0; i < _carried.Count; i++)
        {
            if (holding) Place(_carried[i]);
            _carried[i].body.isKinematic = holding;
        }
    }

    private static void Place(CarriedPart part) => part.body.transform.SetLocalPositionAndRotation(
        part.restPosition + part.pose.localPosition, part.restRotation * part.pose.localRotation);

    private readonly record struct CarriedPart(Rigidbody body, Transform pose, Vector3 restPosition, Quaternion restRotation);
}
