namespace Hatchetfall.Engine.Physics;

/// <summary>
/// A spring–damper drive of a joint axis: the torque (or force) is
/// positionSpring × error − positionDamper × relative velocity, never more than maximumForce.
/// Spring and damper 0 leave the axis limp.
/// </summary>
public struct JointDrive : IEquatable<JointDrive>
{
    public JointDrive(float positionSpring, float positionDamper, float maximumForce)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }

    /// <summary>A limp drive that may pull without limit once given a spring or damper.</summary>
    public static JointDrive Limp => new(0f, 0f, float.MaxValue);

    /// <summary>Torque per radian (angular drives) or force per metre (linear drives).</summary>
    public float positionSpring { get; set; }

    /// <summary>Torque per radian per second, or force per metre per second.</summary>
    public float positionDamper { get; set; }

    /// <summary>Largest torque or force the drive applies.</summary>
    public float maximumForce { get; set; }

    internal readonly bool isActive => positionSpring > 0f || positionDamper > 0f;

    public readonly bool Equals(JointDrive other) =>
        positionSpring.Equals(other.positionSpring) && positionDamper.Equals(other.positionDamper) && maximumForce.Equals(other.maximumForce);

    public override readonly bool Equals(object? obj) => obj is JointDrive other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(positionSpring, positionDamper, maximumForce);

    public static bool operator ==(JointDrive left, JointDrive right) => left.Equals(right);

    public static bool operator !=(JointDrive left, JointDrive right) => !left.Equals(right);
}
