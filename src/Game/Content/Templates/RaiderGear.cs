using Hatchetfall.Engine.Physics.Ragdolls;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// What makes a ragdoll read as a raider at a glance, even small and far off: a round iron helmet
/// with two horns, a thick beard, and a belt. Drawn only, on the body parts
/// they belong to, so they move, flash and turn grey with them; the body's joints and colliders are
/// not touched.
/// </summary>
internal static class RaiderGear
{
    private static readonly Color Iron = new(0.5f, 0.52f, 0.56f);
    private static readonly Color Horn = new(0.93f, 0.88f, 0.74f);
    private static readonly Color Beard = new(0.66f, 0.34f, 0.14f);
    private static readonly Color Leather = new(0.24f, 0.16f, 0.1f);

    public static void Add(HumanoidRagdoll body)
    {
        var head = body.head.transform;
        Piece(head, "Helmet", new Vector3(0f, 0.16f, 0f), Quaternion.Identity, new Vector3(0.25f, 0.19f, 0.25f), PrimitiveType.Sphere, Iron);
        Piece(head, "Horn", new Vector3(-0.13f, 0.23f, 0f), Rotation.Euler(0f, 0f, 38f), new Vector3(0.045f, 0.12f, 0.045f), PrimitiveType.Capsule, Horn);
        Piece(head, "Horn", new Vector3(0.13f, 0.23f, 0f), Rotation.Euler(0f, 0f, -38f), new Vector3(0.045f, 0.12f, 0.045f), PrimitiveType.Capsule, Horn);
        Piece(head, "Beard", new Vector3(0f, 0.04f, 0.075f), Quaternion.Identity, new Vector3(0.16f, 0.15f, 0.1f), PrimitiveType.Sphere, Beard);

        Piece(body.pelvis.transform, "Belt", new Vector3(0f, 0.08f, 0f), Quaternion.Identity, new Vector3(0.33f, 0.06f, 0.21f), PrimitiveType.Box, Leather);
    }

    private static void Piece(Transform part, string name, Vector3 position, Quaternion rotation, Vector3 size, PrimitiveType shape, Color colour)
    {
        var piece = part.gameObject.scene.CreateGameObject(name, part);
        piece.layer = part.gameObject.layer;
        piece.transform.SetLocalPositionAndRotation(position, rotation);
        piece.transform.localScale = size;
        var renderer = piece.AddComponent<SkinnedMeshRenderer>();
        renderer.primitive = shape;
        renderer.castShadows = false;
        var material = new Material("Raider Gear");
        material.color = colour;
        material.SetFloat(Material.Strength, 0f);
        renderer.sharedMaterial = material;
    }
}
