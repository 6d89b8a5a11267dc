using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// A held villager, told from the raiders at a glance: a light blue shirt, navy breeches and a straw hat,
/// no weapon, tied to a wooden post behind it. The root carries the rules (<see cref="Hostage"/>),
/// its trigger (the first collider) and the animator (<see cref="HostagePoses"/>); below it stand a
/// ragdoll body, rigid while the villager is held and limp once it is hit, the post and the rope, a
/// "HELP!" bubble shown while guards live and a heart shown while it celebrates.
/// </summary>
public static class HostageTemplate
{
    public const string HelpText = "HELP!";
    public const float Height = 1.7f;

    private static readonly Color Skin = new(0.96f, 0.8f, 0.66f);
    private static readonly Color Shirt = new(0.62f, 0.84f, 1f);
    private static readonly Color Breeches = new(0.2f, 0.3f, 0.58f);
    private static readonly Color Straw = new(0.93f, 0.8f, 0.35f);
    private static readonly Color Wood = new(0.45f, 0.3f, 0.17f);
    private static readonly Color Rope = new(0.8f, 0.68f, 0.45f);
    private static readonly Color Dark = new(0.15f, 0.1f, 0.08f);
    private static readonly Color Heart = new(0.92f, 0.16f, 0.3f);

    /// <summary>Builds a hostage standing at <paramref name="position"/>, facing along <paramref name="rotation"/>, under <paramref name="parent"/>.</summary>
    public static Hostage Build(Scene scene, Transform parent, Vector3 position, Quaternion rotation)
    {
        var root = scene.CreateGameObject("Hostage", parent);
        root.tag = Tags.Hostage;
        root.transform.SetPositionAndRotation(position, rotation);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.7f, Height, 0.6f);
        trigger.center = new Vector3(0f, Height / 2f, 0f);
        var animator = root.AddComponent<Animator>();

        var body = HumanoidRagdoll.Build(scene, position, rotation, new HumanoidRagdollSettings { height = Height }, root.transform, "Body");
        body.root.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Dress(scene, body);
        HostagePoses.AddTo(animator, body);
        AddPostAndRope(scene, root.transform);

        var hostage = root.AddComponent<Hostage>();
        hostage.helpObject = HelpBubble(scene, root.transform);
        hostage.successObject = HeartAbove(scene, root.transform);
        hostage.DeactivateAllRigidBodiesIncludingChilds(root.transform);
        return hostage;
    }

    private static void Dress(Scene scene, HumanoidRagdoll body)
    {
        var meshes = EnemyBodyMeshes.Of(scene);
        foreach (var part in body.parts)
        {
            var visual = scene.CreateGameObject(part.gameObject.name + " Mesh", part.transform);
            visual.transform.localPosition = part.collider.center;
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.mesh = meshes.For(part.collider);
            renderer.material.color = ColourOf(part.gameObject.name);
        }
        var head = body.head.transform;
        var s = Height / 1.8f;
        PrimitivePart.Add(scene, head, "Hat Brim", new Vector3(0f, 0.2f, 0f) * s, new Vector3(0.42f, 0.02f, 0.42f) * s, PrimitiveType.Cylinder, Straw);
        PrimitivePart.Add(scene, head, "Hat Crown", new Vector3(0f, 0.25f, 0f) * s, new Vector3(0.2f, 0.06f, 0.2f) * s, PrimitiveType.Cylinder, Straw * 0.9f);
        var face = scene.CreateGameObject("Face", head);
        face.transform.localPosition = new Vector3(0f, 0.12f, 0f) * s;
        PrimitivePart.Add(scene, face.transform, "Left Eye", new Vector3(-0.04f, 0.025f, 0.095f), new Vector3(0.025f), PrimitiveType.Sphere, Dark);
        PrimitivePart.Add(scene, face.transform, "Right Eye", new Vector3(0.04f, 0.025f, 0.095f), new Vector3(0.025f), PrimitiveType.Sphere, Dark);
        PrimitivePart.Add(scene, face.transform, "Mouth", new Vector3(0f, -0.04f, 0.1f), new Vector3(0.09f, 0.025f, 0.03f), PrimitiveType.Box, Dark);
    }

    private static Color ColourOf(string partName) => partName switch
    {
        "Head" or "LeftLowerArm" or "RightLowerArm" => Skin,
        "Chest" or "LeftUpperArm" or "RightUpperArm" => Shirt,
        _ => Breeches,
    };

    // The post and the rope belong to the root, not to the body: a villager that collapses slips out of the rope.
    private static void AddPostAndRope(Scene scene, Transform root)
    {
        PrimitivePart.Add(scene, root, "Post", new Vector3(0f, 1.1f, -0.3f), new Vector3(0.16f, 2.2f, 0.16f), PrimitiveType.Box, Wood);
        PrimitivePart.Add(scene, root, "Rope", new Vector3(0f, 0.95f, -0.06f), new Vector3(0.44f, 0.05f, 0.4f), PrimitiveType.Cylinder, Rope);
        PrimitivePart.Add(scene, root, "Rope Knot", new Vector3(0f, 0.95f, -0.3f), new Vector3(0.1f), PrimitiveType.Sphere, Rope * 0.85f);
    }

    private static GameObject HelpBubble(Scene scene, Transform root)
    {
        var bubble = scene.CreateGameObject("Help", root);
        bubble.transform.localPosition = new Vector3(0f, Height + 0.55f, 0f);
        var label = scene.CreateGameObject("Text", bubble.transform);
        var text = label.AddComponent<TextMesh>();
        text.text = HelpText;
        text.characterSize = 0.34f;
        text.color = new Color(0.85f, 0.1f, 0.1f);
        text.outlineColor = new Color(1f, 1f, 1f, 0.95f);
        return bubble;
    }

    private static GameObject HeartAbove(Scene scene, Transform root)
    {
        var heart = scene.CreateGameObject("Cheer", root);
        heart.transform.localPosition = new Vector3(0f, Height + 0.5f, 0f);
        const float Lobe = 0.2f;
        NoShadow(PrimitivePart.Add(scene, heart.transform, "Left Lobe", new Vector3(-0.08f, 0.05f, 0f), new Vector3(Lobe), PrimitiveType.Sphere, Heart));
        NoShadow(PrimitivePart.Add(scene, heart.transform, "Right Lobe", new Vector3(0.08f, 0.05f, 0f), new Vector3(Lobe), PrimitiveType.Sphere, Heart));
        var point = PrimitivePart.Add(scene, heart.transform, "Point", new Vector3(0f, -0.05f, 0f), new Vector3(0.2f, 0.2f, 0.12f), PrimitiveType.Box, Heart);
        point.transform.localRotation = Rotation.Euler(0f, 0f, 45f);
        NoShadow(point);
        heart.SetActive(false);
        return heart;
    }

    private static void NoShadow(MeshRenderer renderer) => renderer.castShadows = false;
}
