using System.Numerics;

namespace Hatchetfall.Engine.Physics.Ragdolls;

/// <summary>
/// Keeps a <see cref="HumanoidRagdoll"/> standing on its spot through blows. Its joint drives hold the
/// pose, but two rounded soles with no ankles cannot balance a body by holding a pose alone, and drives
/// that hold a standing pose give way to a blow. So a balance joint ties the pelvis to the world, free to
/// move: its drives pull the pelvis back upright, back up to its height and back over its spot. A push on
/// the upper body whips it back and buckles the knees; the drives bring it back up.
/// </summary>
public sealed class StandingRagdoll : Component
{
    private static readonly JointDrive Upright = new(20000f, 50f, float.MaxValue);
    private static readonly JointDrive OverItsSpot = new(1500f, 600f, float.MaxValue);
    private static readonly JointDrive UpToItsHeight = new(3000f, 500f, float.MaxValue);

    /// <summary>
    /// How far the pelvis sinks from where it is built until it stands: the soles start 2 cm above the
    /// ground and the legs give a little under the weight. The height drive aims there, so that the legs
    /// carry the standing body and the drive only lifts a body that sinks lower.
    /// </summary>
    private const float SettledDrop = 0.044f;

    public HumanoidRagdoll ragdoll { get; private set; } = null!;

    /// <summary>The world joint that keeps the pelvis upright, up and over where the ragdoll was built.</summary>
    public ConfigurableJoint balance { get; private set; } = null!;

    /// <summary>Takes charge of <paramref name="built"/>; call once, right after building it.</summary>
    public void Hold(HumanoidRagdoll built)
    {
        ragdoll = built;
        balance = built.pelvis.gameObject.AddComponent<ConfigurableJoint>();
        balance.xMotion = ConfigurableJointMotion.Free;
        balance.yMotion = ConfigurableJointMotion.Free;
        balance.zMotion = ConfigurableJointMotion.Free;
        balance.angularXDrive = Upright;
        balance.angularYZDrive = Upright;
        balance.xDrive = OverItsSpot;
        balance.yDrive = UpToItsHeight;
        balance.zDrive = OverItsSpot;
        balance.targetPosition = new Vector3(0f, -SettledDrop, 0f);
    }

    protected internal override void OnCopied(Component original, CopyMap map)
    {
        var source = (StandingRagdoll)original;
        if (source.ragdoll == null) return;
        ragdoll = source.ragdoll.CopiedWith(map);
        balance = map.Map(source.balance)!;
    }
}
