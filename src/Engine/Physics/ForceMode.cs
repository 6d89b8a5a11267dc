namespace Hatchetfall.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and the torque methods turn their argument into motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the current fixed step: the velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>An acceleration acting over the current fixed step, whatever the mass: the velocity changes by acceleration × step.</summary>
    Acceleration,

    /// <summary>An impulse applied at once: the velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>A velocity change applied at once, whatever the mass.</summary>
    VelocityChange,
}
