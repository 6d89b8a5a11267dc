namespace Hatchetfall.Engine.Physics;

/// <summary>How a rigid body finds its contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the poses of each step; a fast thin body can pass through another between two steps.</summary>
    Discrete,

    /// <summary>Contacts are also predicted along the motion of the step, so fast bodies (thrown weapons, flailing limbs) do not tunnel.</summary>
    Continuous,
}
