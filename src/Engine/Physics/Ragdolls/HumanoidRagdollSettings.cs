namespace Hatchetfall.Engine.Physics.Ragdolls;

/// <summary>
/// How <see cref="HumanoidRagdoll.Build"/> shapes a ragdoll: its standing height (every length scales
/// with it), the mass of each part, the strength of the joint drives that hold its pose, and whether
/// its limbs use continuous collision detection.
/// </summary>
public sealed class HumanoidRagdollSettings
{
    /// <summary>Standing height from the soles to the top of the head, in metres.</summary>
    public float height { get; set; } = 1.8f;

    public float pelvisMass { get; set; } = 12f;
    public float chestMass { get; set; } = 15f;
    public float headMass { get; set; } = 5f;
    public float upperArmMass { get; set; } = 2.5f;
    public float lowerArmMass { get; set; } = 2f;
    public float upperLegMass { get; set; } = 7f;
    public float lowerLegMass { get; set; } = 5f;

    /// <summary>Whether the ragdoll has feet: a flat box under each shin on an ankle joint, the shins shortened to make room.</summary>
    public bool feet { get; set; }

    /// <summary>
    /// Whether the pelvis's object (its origin) sits at the hip line, where the thighs join it, rather
    /// than at the middle of its box; its box and the rest of the body stay where they are.
    /// </summary>
    public bool pelvisOriginAtHips { get; set; }

    /// <summary>The mass of each foot, when the ragdoll has feet.</summary>
    public float footMass { get; set; } = 1.2f;

    /// <summary>Position spring of every joint's angular drives (0 with a damper of 0: limp).</summary>
    public float driveSpring { get; set; }

    /// <summary>Position damper of every joint's angular drives.</summary>
    public float driveDamper { get; set; }

    /// <summary>Largest torque of every joint's angular drives.</summary>
    public float driveMaximumForce { get; set; } = float.MaxValue;

    /// <summary>Whether the head and the limbs use continuous collision detection (they are light and fast when hit).</summary>
    public bool continuousCollision { get; set; } = true;

    /// <summary>The layer of every part.</summary>
    public int layer { get; set; }

    public float totalMass =>
        pelvisMass + chestMass + headMass + 2f * (upperArmMass + lowerArmMass + upperLegMass + lowerLegMass + (feet ? footMass : 0f));
}
