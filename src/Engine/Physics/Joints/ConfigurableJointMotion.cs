namespace Hatchetfall.Engine.Physics;

/// <summary>What a joint allows along or about one of its axes.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>No motion.</summary>
    Locked,

    /// <summary>Motion within the joint's limits (angular axes only; a linear axis treats it as locked).</summary>
    Limited,

    /// <summary>Unrestricted motion.</summary>
    Free,
}
