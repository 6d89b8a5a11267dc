using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.Content;
using Hatchetfall.Game.Ragdoll;

namespace Hatchetfall.Game.Scenes.Walker;

/// <summary>
/// The walking character: a humanoid ragdoll with feet, its parts handed to a <see cref="Ragdollv2"/>
/// by the rules' indices, and the tuning the rules leave to the scene: the stance (the right foot a
/// little ahead of the left, so that a character at rest has its centre between the feet), the legs'
/// own drives, and the lower body's joint to the world, which keeps the character in its upright plane
/// (the rules balance along z only) while its drive keeps the trunk upright when it is not falling.
/// </summary>
public static class WalkerBody
{
    public const float TouchForce = 20f;
    public const float TimeStep = 0.12f;
    public const float FallFactor = 0.2f;

    /// <summary>How far each thigh is turned from straight down in the stance, in degrees: the right forward, the left back.</summary>
    public const float StanceDegrees = 8f;

    /// <summary>How far the lower body may pitch from upright, in degrees: far enough to end up down by the rules' test.</summary>
    private const float PelvisPitchLimit = 75f;

    private const float LegSpring = 20000f;
    private const float LegDamper = 5f;

    private static readonly Color Shirt = new(0.18f, 0.52f, 0.86f);
    private static readonly Color Trousers = new(0.22f, 0.24f, 0.32f);
    private static readonly Color Skin = new(0.93f, 0.7f, 0.55f);
    private static readonly Color Boots = new(0.36f, 0.22f, 0.12f);

    private static HumanoidRagdollSettings Settings() => new()
    {
        feet = true,
        pelvisOriginAtHips = true,
        pelvisMass = 16f,
        chestMass = 4f,
        headMass = 2f,
        upperArmMass = 1.5f,
        lowerArmMass = 1f,
        upperLegMass = 7f,
        lowerLegMass = 5f,
        footMass = 2f,
        driveSpring = 0f,
        driveDamper = 0f,
        driveMaximumForce = float.PositiveInfinity,
    };

    /// <summary>Builds the character with its soles at <paramref name="position"/>, facing +z.</summary>
    public static Ragdollv2 Build(Scene scene, Vector3 position)
    {
        var ragdoll = HumanoidRagdoll.Build(scene, position, Quaternion.Identity, Settings(), name: "Walker");
        Stance(ragdoll);
        Tune(ragdoll);
        Dress(ragdoll);
        var marker = PrimitivePart.Add(scene, ragdoll.root.transform, "Centre of mass", Vector3.Zero, new Vector3(0.09f), PrimitiveType.Sphere,
            new Color(1f, 0.85f, 0.1f)).gameObject;
        marker.GetComponent<MeshRenderer>()!.castShadows = false;
        var walker = ragdoll.root.AddComponent<Ragdollv2>();
        var parts = new[]
        {
            ragdoll.chest, ragdoll.pelvis, ragdoll.rightUpperArm, ragdoll.leftUpperArm,
            ragdoll.rightUpperLeg, ragdoll.rightLowerLeg, ragdoll.rightFoot!,
            ragdoll.leftUpperLeg, ragdoll.leftLowerLeg, ragdoll.leftFoot!,
        };
        walker.PlayerParts = new GameObject[Ragdollv2.PartCount];
        walker.JointParts = new ConfigurableJoint[Ragdollv2.JointCount];
        for (var i = 0; i < parts.Length; i++)
        {
            walker.PlayerParts[i] = parts[i].gameObject;
            walker.JointParts[i] = parts[i].joint ?? WorldJoint(parts[i]);
        }
        walker.PlayerParts[10] = marker;
        walker.TouchForce = TouchForce;
        walker.TimeStep = TimeStep;
        walker.FallFactor = FallFactor;
        walker.LegsHeight = 1f;
        return walker;
    }

    /// <summary>
    /// The lower body's joint, to the world: the rules balance along z only, so it keeps the character
    /// in its upright plane (no sideways drift, roll or turn) and leaves it free to move along y and z and
    /// to pitch about x, where the drive the rules set pulls it towards its starting orientation.
    /// </summary>
    private static ConfigurableJoint WorldJoint(RagdollPart pelvis)
    {
        var joint = pelvis.gameObject.AddComponent<ConfigurableJoint>();
        joint.xMotion = ConfigurableJointMotion.Locked;
        joint.yMotion = ConfigurableJointMotion.Free;
        joint.zMotion = ConfigurableJointMotion.Free;
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.lowAngularXLimit = -PelvisPitchLimit;
        joint.highAngularXLimit = PelvisPitchLimit;
        joint.angularYMotion = ConfigurableJointMotion.Locked;
        joint.angularZMotion = ConfigurableJointMotion.Locked;
        return joint;
    }

    private static void Tune(HumanoidRagdoll ragdoll)
    {
        SetDrive(ragdoll.chest.joint!, 400f, 5f);
        SetDrive(ragdoll.head.joint!, 150f, 8f);
        SetDrive(ragdoll.leftLowerArm.joint!, 120f, 6f);
        SetDrive(ragdoll.rightLowerArm.joint!, 120f, 6f);
        foreach (var thigh in new[] { ragdoll.leftUpperLeg, ragdoll.rightUpperLeg }) SetDrive(thigh.joint!, LegSpring, LegDamper);
        foreach (var shin in new[] { ragdoll.leftLowerLeg, ragdoll.rightLowerLeg }) SetDrive(shin.joint!, LegSpring, LegDamper);
        SetDrive(ragdoll.leftFoot!.joint!, LegSpring, LegDamper);
        SetDrive(ragdoll.rightFoot!.joint!, LegSpring, LegDamper);
        // The rules balance along z only: sideways the legs and feet stand as a stiff frame on the soles' edges.
        foreach (var leg in new[] { ragdoll.leftUpperLeg, ragdoll.rightUpperLeg, ragdoll.leftFoot!, ragdoll.rightFoot! })
        {
            leg.joint!.angularYLimit = 3f;
            leg.joint!.angularZLimit = 2f;
        }
    }

    /// <summary>
    /// Builds the legs in the stance, so that the joints' starting pose (their rest, target identity)
    /// is the stance: the thighs turned about X, the feet turned back level with the floor.
    /// </summary>
    private static void Stance(HumanoidRagdoll ragdoll)
    {
        ragdoll.rightUpperLeg.transform.localRotation = Rotation.Euler(-StanceDegrees, 0f, 0f);
        ragdoll.rightFoot!.transform.localRotation = Rotation.Euler(StanceDegrees, 0f, 0f);
        ragdoll.leftUpperLeg.transform.localRotation = Rotation.Euler(StanceDegrees, 0f, 0f);
        ragdoll.leftFoot!.transform.localRotation = Rotation.Euler(-StanceDegrees, 0f, 0f);
    }

    private static void SetDrive(ConfigurableJoint joint, float spring, float damper)
    {
        var drive = new JointDrive(spring, damper, float.PositiveInfinity);
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;
    }

    private static void Dress(HumanoidRagdoll ragdoll)
    {
        foreach (var part in ragdoll.parts)
        {
            var color = part == ragdoll.head || part == ragdoll.leftLowerArm || part == ragdoll.rightLowerArm ? Skin
                : part == ragdoll.chest || part == ragdoll.leftUpperArm || part == ragdoll.rightUpperArm ? Shirt
                : part == ragdoll.leftFoot || part == ragdoll.rightFoot ? Boots
                : Trousers;
            Look(part, color);
        }
    }

    /// <summary>A child drawn in the shape of the part's collider (the part keeps a scale of 1 for the physics).</summary>
    private static void Look(RagdollPart part, Color color)
    {
        var scene = part.gameObject.scene;
        var name = part.gameObject.name + " Mesh";
        switch (part.collider)
        {
            case BoxCollider box:
                PrimitivePart.Add(scene, part.transform, name, box.center, box.size, PrimitiveType.Box, color);
                break;
            case SphereCollider sphere:
                PrimitivePart.Add(scene, part.transform, name, sphere.center, new Vector3(sphere.radius * 2f), PrimitiveType.Sphere, color);
                break;
            case CapsuleCollider capsule:
                var width = capsule.radius * 2f;
                PrimitivePart.Add(scene, part.transform, name, capsule.center, new Vector3(width, Math.Max(capsule.height, width) * 0.5f, width),
                    PrimitiveType.Capsule, color);
                break;
        }
    }
}
