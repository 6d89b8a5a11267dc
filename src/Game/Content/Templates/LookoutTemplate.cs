/*
 * Assembles one lookout from its marker: Build raises the tower if there is one, then makes the
 * root with its trigger and kinematic body, the ragdoll beneath it, the clips and the rule
 * components. The bones are tied together by name, as Dress picks tags and colours from part names
 * and the clips reach the same parts through paths that start at the root. The tower stands beside
 * the root under the same parent, so turning the lookout leaves the tower still.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.Content.Levels;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// A lookout: the simple animated enemy, keeping watch from a tower or a wall as an extra target. Its
/// root carries the rules (<see cref="Enemy"/>), the animator and a body-sized trigger (on a kinematic
/// body, as it turns to face the player); inside stands a kinematic ragdoll whose bones the animator
/// moves: a watchful idle, a ready stance with the spear raised once the player is near, and a flinch
/// when an axe strikes. The lethal axe lets the ragdoll go. A level start puts every lookout back up.
/// </summary>
public static class LookoutTemplate
{
    public const string IdleState = "Idle";
    public const string ReadyState = "Ready";

    /// <summary>
    /// Tower gives its solids these names and Build hands the same names to the enemy, so a new
    /// kind of tower part needs a constant here and an entry in TowerParts.
    /// </summary>
    private const string PlatformName = "Platform";
    private const string PostName = "Post";
    private const string RailName = "Rail";
    private static readonly string[] TowerParts = [PlatformName, PostName, RailName];

    /// <summary>
    /// Clip paths run from the animator's object, the root, down the ragdoll's hierarchy. The first
    /// step must match the "Body" name given to HumanoidRagdoll.Build, or the curves no longer name
    /// the bones.
    /// </summary>
    private const string Pelvis = "Body/Pelvis";
    private const string Chest = Pelvis + "/Chest";
    private const string Head = Chest + "/Head";
    private const string LeftArm = Chest + "/LeftUpperArm";
    private const string LeftForearm = LeftArm + "/LeftLowerArm";
    private const string RightArm = Chest + "/RightUpperArm";
    private const string RightForearm = RightArm + "/RightLowerArm";

    private static readonly Color Skin = new(0.9f, 0.72f, 0.56f);
    private static readonly Color Hood = new(0.2f, 0.36f, 0.22f);
    private static readonly Color Leather = new(0.42f, 0.3f, 0.18f);
    private static readonly Color Wood = new(0.5f, 0.36f, 0.22f);
    private static readonly Color Iron = new(0.62f, 0.64f, 0.68f);

    /// <summary>Builds a lookout (and its tower, if it has one) under <paramref name="parent"/>.</summary>
    public static Enemy Build(Scene scene, Transform parent, LookoutMarker marker)
    {
        var yaw = Rotation.Euler(0f, marker.yaw, 0f);
        // The marker's position is where the feet stand, so the tower is built downwards from it.
        // A height of zero or less means no tower, and the marker's place must then be on
        // something solid already.
        if (marker.tower > 0f) Tower(scene, parent, marker.position, yaw, marker.tower);
        var root = scene.CreateGameObject("Lookout", parent);
        root.layer = Layers.EnemyNumber;
        root.transform.SetPositionAndRotation(marker.position, yaw);
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.35f;
        trigger.height = 1.8f;
        // Half the height of 1.8, so that the capsule reaches from the feet at 0 to 1.8 instead of
        // being centred on the feet.
        trigger.center = new Vector3(0f, 0.9f, 0f);
        var carrier = root.AddComponent<Rigidbody>();
        carrier.isKinematic = true;
        carrier.useGravity = false;

        var ragdoll = HumanoidRagdoll.Build(scene, marker.position, yaw, new HumanoidRagdollSettings { layer = Layers.EnemyNumber }, root.transform, "Body");
        Dress(scene, ragdoll);
        var animator = root.AddComponent<Animator>();
        AddClips(animator);
        var enemy = root.AddComponent<Enemy>();
        enemy.ragdollRoot = ragdoll.root.transform;
        enemy.applyForceRigidbody = ragdoll.chest.rigidbody;
        root.AddComponent<LookoutStance>();
        root.AddComponent<LookoutReset>();
        // The tower's parts touch the lookout's trigger as it turns in play.
        if (marker.tower > 0f)
        {
            // One call for each name covers all eight solids: a platform, four posts and three
            // rails.
            foreach (var part in TowerParts) enemy.ExpectInTrigger(part);
        }
        return enemy;
    }

    private static void Dress(Scene scene, HumanoidRagdoll ragdoll)
    {
        foreach (var part in ragdoll.parts)
        {
            var name = part.gameObject.name;
            part.gameObject.tag = name switch
            {
                "Head" => Tags.Head,
                "Chest" => Tags.Chest,
                "LeftUpperArm" or "LeftLowerArm" => Tags.LArm,
                "RightUpperArm" or "RightLowerArm" => Tags.RArm,
                _ => Tags.BodyPart,
            };
            // Skin for the head and forearms, leather for names containing "Leg", and the hood's
            // green for the rest: "LeftUpperLeg" turns leather, while "Pelvis" and "Chest" turn
            // green.
            var colour = name is "Head" or "LeftLowerArm" or "RightLowerArm" ? Skin : name.Contains("Leg", StringComparison.Ordinal) ? Leather : Hood;
            EnemyBodyMeshes.Dress(part, new Material("Lookout") { color = colour });
        }
        PrimitivePart.Add(scene, ragdoll.head.transform, "Hood", new Vector3(0f, 0.17f, -0.02f), new Vector3(0.25f, 0.16f, 0.25f), PrimitiveType.Sphere, Hood);
        var hand = ragdoll.rightLowerArm.transform;
        // A quarter turn about X lays the shaft along the forearm's Z axis. The spear head below
        // takes the same turn and sits 0.95 along that axis, so the two must be moved together.
        PrimitivePart.Add(scene, hand, "Spear", new Vector3(0f, -0.27f, 0f), new Vector3(0.04f, 0.9f, 0.04f), PrimitiveType.Cylinder, Wood).transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        PrimitivePart.Add(scene, hand, "Spear Head", new Vector3(0f, -0.27f, 0.95f), new Vector3(0.07f, 0.14f, 0.07f), PrimitiveType.Capsule, Iron).transform.localRotation = Rotation.Euler(90f, 0f, 0f);
    }

    private static void AddClips(Animator animator)
    {
        var idle = new AnimationClip(IdleState, loop: true) { length = 3f };
        idle.Rotation(Chest, AnimationClip.Keys(3f, new(2f, -8f, 0f), new(3f, 8f, 0f), new(2f, -8f, 0f)));
        // The head turns in step with the chest and adds to it: 8 and 20 degrees make a sweep of
        // about 28 to either side. First and last keys match, so the loop has no jump.
        idle.Rotation(Head, AnimationClip.Keys(3f, new(5f, -20f, 0f), new(5f, 20f, 0f), new(5f, -20f, 0f)));
        idle.Rotation(LeftArm, Still(new(-15f, 0f, -6f)));
        idle.Rotation(LeftForearm, Still(new(-30f, 0f, 0f)));
        idle.Rotation(RightArm, Still(new(-25f, 0f, 6f)));
        // With the chest's 2 and the upper arm's -25, this comes to about -83 degrees about X,
        // which holds the spear nearly upright.
        idle.Rotation(RightForearm, Still(new(-60f, 0f, 0f)));
        animator.AddState(IdleState, idle);

        var ready = new AnimationClip(ReadyState, loop: true) { length = 1.2f };
        ready.Rotation(Chest, AnimationClip.Keys(1.2f, new(-6f, 0f, 0f), new(-2f, 0f, 0f), new(-6f, 0f, 0f)));
        ready.Rotation(Head, Still(new(-8f, 0f, 0f)));
        ready.Rotation(LeftArm, AnimationClip.Keys(1.2f, new(-85f, 0f, -10f), new(-95f, 0f, -10f), new(-85f, 0f, -10f)));
        ready.Rotation(LeftForearm, Still(new(-10f, 0f, 0f)));
        ready.Rotation(RightArm, AnimationClip.Keys(1.2f, new(-160f, 0f, 10f), new(-150f, 0f, 10f), new(-160f, 0f, 10f)));
        ready.Rotation(RightForearm, Still(new(-35f, 0f, 0f)));
        animator.AddState(ReadyState, ready);

        // Each curve starts and ends on the first key of the ready clip, such as -160 for the
        // right arm, so that the passage to ReadyState at the end does not jump. Change those keys
        // in both clips together.
        var flinch = new AnimationClip(Enemy.HitReactionState) { length = 0.45f };
        flinch.Rotation(Chest, AnimationClip.Keys(0.45f, new(-6f, 0f, 0f), new(-28f, 12f, 0f), new(-6f, 0f, 0f)));
        flinch.Rotation(Head, AnimationClip.Keys(0.45f, new(-8f, 0f, 0f), new(-35f, -10f, 0f), new(-8f, 0f, 0f)));
        flinch.Rotation(LeftArm, AnimationClip.Keys(0.45f, new(-85f, 0f, -10f), new(-40f, 0f, -60f), new(-85f, 0f, -10f)));
        flinch.Rotation(RightArm, AnimationClip.Keys(0.45f, new(-160f, 0f, 10f), new(-60f, 0f, 60f), new(-160f, 0f, 10f)));
        animator.AddState(Enemy.HitReactionState, flinch, nextState: ReadyState);
    }

    /// <summary>A wooden watchtower: four posts down from a plank platform the lookout stands on.</summary>
    private static void Tower(Scene scene, Transform parent, Vector3 feet, Quaternion yaw, float height)
    {
        var tower = scene.CreateGameObject("Watchtower", parent);
        tower.transform.SetPositionAndRotation(feet, yaw);
        // Centred 0.1 below the feet and 0.2 thick, so its top lies exactly at the lookout's feet.
        var floor = Solid(scene, tower.transform, PlatformName, new Vector3(0f, -0.1f, 0f), new Vector3(1.8f, 0.2f, 1.8f));
        // Only the platform counts as ground; posts and rails keep the layer and tag they were
        // created with.
        floor.gameObject.layer = Layers.GroundNumber;
        floor.gameObject.tag = Tags.Ground;
        for (var corner = 0; corner < 4; corner++)
        {
            // The corner's lowest bit picks the X side and its upper half the Z side: 0 to 3 give
            // (-,-), (+,-), (-,+) and (+,+).
            var x = corner % 2 == 0 ? -0.75f : 0.75f;
            var z = corner < 2 ? -0.75f : 0.75f;
            // The post's top meets the platform's underside at -0.2. With a height of 4 the centre
            // is at -2.2 and the foot at -4.2, which is 0.2 lower than the tower's height below
            // the feet.
            Solid(scene, tower.transform, PostName, new Vector3(x, -height / 2f - 0.2f, z), new Vector3(0.16f, height, 0.16f));
        }
        for (var side = 0; side < 3; side++)
        {
            // Rails close the front (+Z) and both sides; the back stays open.
            var rail = side switch { 0 => new Vector3(0f, 0.5f, 0.85f), 1 => new Vector3(-0.85f, 0.5f, 0f), _ => new Vector3(0.85f, 0.5f, 0f) };
            var size = side == 0 ? new Vector3(1.8f, 0.1f, 0.1f) : new Vector3(0.1f, 0.1f, 1.8f);
            Solid(scene, tower.transform, RailName, rail, size);
        }
    }

    /// <summary>
    /// PrimitivePart only draws, so the collider is added here, with its size and centre left at
    /// their defaults. It is returned so that Tower can mark the platform as ground.
    /// </summary>
    private static BoxCollider Solid(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size)
    {
        var renderer = PrimitivePart.Add(scene, parent, name, localPosition, size, PrimitiveType.Box, Wood);
        var collider = renderer.gameObject.AddComponent<BoxCollider>();
        return collider;
    }

    /// <summary>
    /// Both keys hold the same value, so the curve is flat and its one-second span need not match
    /// the clip; the clips that use it set their own length.
    /// </summary>
    private static VectorCurve Still(Vector3 value) => new VectorCurve().Key(0f, value).Key(1f, value);
}
