using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.Content.Levels;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The heavy enemy and the warlord: a big humanoid ragdoll that an <see cref="ActiveRagdollController"/>
/// keeps on its feet, under an object that carries the controller and the rules (<see cref="APREnemy"/>).
/// The heavy is a head taller than a raider and clad in dark iron with a horned helmet; the warlord is
/// taller still, in black and crimson with a gold crown and pauldrons. Only the pelvis lies on the layer
/// "Enemy", so that a blast counts each of them once; the other parts lie on "Player_1".
/// </summary>
public static class HeavyEnemyTemplate
{
    public const float HeavyHeight = 2.15f;
    public const float BossHeight = 2.6f;

    private static readonly Color Skin = new(0.86f, 0.66f, 0.52f);
    private static readonly Color Iron = new(0.45f, 0.48f, 0.54f);
    private static readonly Color Leather = new(0.24f, 0.17f, 0.12f);
    private static readonly Color Horn = new(0.92f, 0.88f, 0.76f);
    private static readonly Color Crimson = new(0.86f, 0.12f, 0.14f);
    private static readonly Color Black = new(0.2f, 0.19f, 0.23f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.18f);
    private static readonly Color Dead = new(0.5f, 0.5f, 0.5f);


    /// <summary>Fragments pass through heavies' bodies, as through raiders'.</summary>
    public static void SeparateLayers(PhysicsWorld physics) => physics.IgnoreLayerCollision(Layers.ExplodeParticleNumber, Layers.Player_1Number);

    /// <summary>Builds a heavy (or, for a boss marker, the warlord) standing at the marker under <paramref name="parent"/>.</summary>
    public static APREnemy Build(Scene scene, Transform parent, BossEnemyMarker marker, Color accent)
    {
        var holder = scene.CreateGameObject("", parent);
        holder.SetActive(false);
        var enemy = Fill(holder, marker, accent);
        holder.SetActive(true);
        return enemy;
    }

    /// <summary>
    /// Builds the enemy of <paramref name="marker"/> into <paramref name="holder"/>, an inactive object that
    /// stands at the marker's place: its body at the marker, the controller and the rules on the holder.
    /// </summary>
    public static APREnemy Fill(GameObject holder, BossEnemyMarker marker, Color accent)
    {
        var scene = holder.scene;
        holder.name = marker.isBoss ? "Boss" : "Heavy Enemy";
        var height = marker.isBoss ? BossHeight : HeavyHeight;
        var settings = ActiveRagdollController.StandingSettings(height, Layers.Player_1Number);
        var ragdoll = HumanoidRagdoll.Build(scene, marker.position, Rotation.Euler(0f, marker.yaw, 0f), settings, holder.transform, "Body");
        ragdoll.pelvis.gameObject.layer = Layers.EnemyNumber;
        var look = marker.isBoss ? BossLook() : HeavyLook(accent);
        foreach (var part in ragdoll.parts) Dress(part, look);
        Adorn(scene, ragdoll, marker.isBoss, height / 1.8f);

        var controller = holder.AddComponent<ActiveRagdollController>();
        controller.Hold(ragdoll);
        controller.groundMask = Layers.GroundMask | Layers.DefaultMask;
        var enemy = holder.AddComponent<APREnemy>();
        enemy.isBoss = marker.isBoss;
        enemy.enemyRoot = ragdoll.pelvis.transform;
        enemy.defaultHealth = marker.defaultHealth;
        enemy.health = marker.defaultHealth;
        enemy.explodeKill = marker.explodeKill;
        enemy.explosiveKillOnHeadshot = marker.explosiveKillOnHeadshot;
        enemy.explodeChestKill = marker.explodeChestKill;
        enemy.leftArmObject = ragdoll.leftUpperArm.gameObject;
        enemy.rightArmObject = ragdoll.rightUpperArm.gameObject;
        enemy.headObject = ragdoll.head.gameObject;
        enemy.chestObject = ragdoll.chest.gameObject;
        enemy.pelvisObject = ragdoll.pelvis.gameObject;
        enemy.leftLegObject = ragdoll.leftUpperLeg.gameObject;
        enemy.rightLegObject = ragdoll.rightUpperLeg.gameObject;
        enemy.deadMaterial = new Material("Heavy Dead") { color = Dead };
        enemy.aliveMaterial = new Material("Heavy Alive") { color = look.body };
        return enemy;
    }

    private readonly record struct Look(Color body, Color arms, Color legs, Color head);

    private static Look HeavyLook(Color accent) => new(Iron, Color.Lerp(Iron, accent, 0.35f), Leather, Skin);

    private static Look BossLook() => new(Crimson, Black, Black, Skin);

    private static void Dress(RagdollPart part, Look look)
    {
        var name = part.gameObject.name;
        var (tag, colour) = name switch
        {
            "Chest" => (Tags.Chest, look.body),
            "Head" => (Tags.Head, look.head),
            "Pelvis" => (Tags.BodyPart, look.legs),
            "LeftUpperArm" => (Tags.LArm, look.arms),
            "LeftLowerArm" => (Tags.LArm, look.head),
            "RightUpperArm" => (Tags.RArm, look.arms),
            "RightLowerArm" => (Tags.RArm, look.head),
            _ => (Tags.BodyPart, look.legs),
        };
        part.gameObject.tag = tag;
        // The part's material is its own from the start, so that the hit flash recolours it without copying it mid-play.
        var material = new Material("Heavy") { color = colour };
        EnemyBodyMeshes.Dress(part, material).material = material;
    }

    /// <summary>Helmet and horns for a heavy; crown, pauldrons and a belt for the warlord. They are drawn only.</summary>
    private static void Adorn(Scene scene, HumanoidRagdoll ragdoll, bool isBoss, float s)
    {
        var head = ragdoll.head.transform;
        var headTop = new Vector3(0f, 0.2f, 0f) * s;
        if (isBoss)
        {
            PrimitivePart.Add(scene, head, "Crown", headTop + new Vector3(0f, 0.04f, 0f) * s, new Vector3(0.2f, 0.06f, 0.2f) * s, PrimitiveType.Cylinder, Gold);
            foreach (var side in new[] { -1f, 1f })
            {
                PrimitivePart.Add(scene, ragdoll.chest.transform, "Pauldron", new Vector3(0.2f * side, 0.36f, 0f) * s, new Vector3(0.16f, 0.1f, 0.2f) * s, PrimitiveType.Sphere, Gold);
            }
            PrimitivePart.Add(scene, ragdoll.pelvis.transform, "Belt", new Vector3(0f, 0.07f, 0f) * s, new Vector3(0.33f, 0.05f, 0.21f) * s, PrimitiveType.Box, Gold);
            return;
        }
        PrimitivePart.Add(scene, head, "Helmet", headTop + new Vector3(0f, -0.03f, 0f) * s, new Vector3(0.24f, 0.1f, 0.24f) * s, PrimitiveType.Sphere, Iron);
        foreach (var side in new[] { -1f, 1f })
        {
            var horn = PrimitivePart.Add(scene, head, "Horn", headTop + new Vector3(0.11f * side, 0.03f, 0f) * s, new Vector3(0.04f, 0.14f, 0.04f) * s, PrimitiveType.Capsule, Horn);
            horn.transform.localRotation = Rotation.Euler(0f, 0f, -35f * side);
        }
    }
}
