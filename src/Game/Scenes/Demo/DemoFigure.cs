using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;

namespace Hatchetfall.Game.Scenes.Demo;

/// <summary>
/// A humanoid physics ragdoll standing where an enemy would, its parts tagged as an enemy's body parts
/// ("Head", "Chest", "LArm", "RArm", ...) and drawn with <see cref="SkinnedMeshRenderer"/>s shaped
/// like their colliders, so that the fatness ("_Strength") inflates them.
/// </summary>
internal static class DemoFigure
{
    public static readonly Color Skin = new(0.93f, 0.55f, 0.35f);
    public static readonly Color Shirt = new(0.86f, 0.2f, 0.22f);
    public static readonly Color Trousers = new(0.2f, 0.24f, 0.42f);

    /// <summary>
    /// The joint drives that hold the pose. The engine solves a drive against the free response of its
    /// two bodies, so a light limb's drive stops getting stiffer long before these values; they sit near
    /// that ceiling, so that a knock bends the body at the waist and knees instead of folding it up.
    /// </summary>
    private static HumanoidRagdollSettings Settings() => new() { driveSpring = 20000f, driveDamper = 50f };

    /// <summary>Builds the ragdoll with its soles on the ground at <paramref name="position"/>, facing <paramref name="facingDegrees"/> about Y.</summary>
    public static StandingRagdoll Build(Scene scene, Vector3 position, float facingDegrees)
    {
        var ragdoll = HumanoidRagdoll.Build(scene, position, Rotation.Euler(0f, facingDegrees, 0f), Settings(), name: "Figure");
        Dress(ragdoll.pelvis, "BodyPart", Trousers);
        Dress(ragdoll.chest, "Chest", Shirt);
        Dress(ragdoll.head, "Head", Skin);
        AddNeck(ragdoll.head);
        Dress(ragdoll.leftUpperArm, "LArm", Shirt);
        Dress(ragdoll.leftLowerArm, "LArm", Skin);
        Dress(ragdoll.rightUpperArm, "RArm", Shirt);
        Dress(ragdoll.rightLowerArm, "RArm", Skin);
        Dress(ragdoll.leftUpperLeg, "LLeg", Trousers);
        Dress(ragdoll.leftLowerLeg, "LLeg", Trousers);
        Dress(ragdoll.rightUpperLeg, "RLeg", Trousers);
        Dress(ragdoll.rightLowerLeg, "RLeg", Trousers);
        var standing = ragdoll.root.AddComponent<StandingRagdoll>();
        standing.Hold(ragdoll);
        return standing;
    }

    /// <summary>Tags the part and gives it a child that draws its collider's shape (the part's own scale stays 1 for the physics).</summary>
    private static void Dress(RagdollPart part, string tag, Color color)
    {
        part.gameObject.tag = tag;
        var look = part.gameObject.scene.CreateGameObject(part.gameObject.name + " Mesh", part.transform);
        var renderer = look.AddComponent<SkinnedMeshRenderer>();
        renderer.material.color = color;
        renderer.material.SetFloat(Material.Strength, 0f);
        switch (part.collider)
        {
            case BoxCollider box:
                renderer.primitive = PrimitiveType.Box;
                look.transform.localPosition = box.center;
                look.transform.localScale = box.size;
                break;
            case SphereCollider sphere:
                renderer.primitive = PrimitiveType.Sphere;
                look.transform.localPosition = sphere.center;
                look.transform.localScale = new Vector3(sphere.radius * 2f);
                break;
            case CapsuleCollider capsule:
                renderer.primitive = PrimitiveType.Capsule;
                look.transform.localPosition = capsule.center;
                look.transform.localRotation = CapsuleTurn(capsule.direction);
                var width = capsule.radius * 2f;
                look.transform.localScale = new Vector3(width, Math.Max(capsule.height, width) * 0.5f, width);
                break;
            default:
                throw new NotSupportedException($"No look for the collider of {part.gameObject.name}.");
        }
    }

    /// <summary>A short neck on the head part, closing the gap the neck joint leaves between the chest and the head.</summary>
    private static void AddNeck(RagdollPart head)
    {
        var radius = ((SphereCollider)head.collider).radius;
        var neck = head.gameObject.scene.CreateGameObject("Neck Mesh", head.transform);
        neck.transform.localScale = new Vector3(radius * 0.8f, radius * 0.5f, radius * 0.8f);
        var renderer = neck.AddComponent<SkinnedMeshRenderer>();
        renderer.primitive = PrimitiveType.Capsule;
        renderer.material.color = Skin;
        renderer.material.SetFloat(Material.Strength, 0f);
    }

    /// <summary>Turns the capsule mesh (along Y) onto the collider's axis.</summary>
    private static Quaternion CapsuleTurn(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Rotation.Euler(0f, 0f, 90f),
        CapsuleDirection.Z => Rotation.Euler(90f, 0f, 0f),
        _ => Quaternion.Identity,
    };
}
