using Hatchetfall.Engine.Fragmentation;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The ordinary enemy, pooled as "Enemy". Levels destroy their enemies; the pool takes each destroyed one
/// back reset to its built state, so it grows only to the most enemies alive or being destroyed at once.
/// A root at the soles carries the rules (<see cref="RagdollEnemy"/>), a small trigger at the feet (on a
/// kinematic body, as it moves), the animator and the <see cref="GroundFollower"/>; under it stand an
/// eleven-part ragdoll and a bare pose skeleton that the animator's "Walk" clip moves. While the
/// animator runs, <see cref="RagdollPoseDriver"/> carries the pelvis kinematically at its pose on the
/// root and drives every joint towards the pose, so the body stands and walks wherever the root goes
/// and a hit knocks the chest, the head or a limb out of its pose for a moment. A killed enemy's
/// animator stops: the pelvis turns dynamic, the drives go limp and the body falls where it stands.
/// </summary>
public static class EnemyTemplate
{
    /// <summary>Horizontal reach, in metres, within which an enemy kills the player.</summary>
    public const float KillRadius = 1.6f;

    private static readonly Color Skin = new(0.93f, 0.76f, 0.6f);
    private static readonly Color Tunic = new(0.78f, 0.22f, 0.18f);
    private static readonly Color Trousers = new(0.32f, 0.26f, 0.22f);

    /// <summary>Enemies the pool builds at registration unless asked for another number.</summary>
    public const int PoolSize = 8;

    /// <summary>
    /// Sets up the enemy's layers and fragments and registers the pool "Enemy" (recycling, unless asked not to),
    /// with <paramref name="poolSize"/> enemies built at once.
    /// </summary>
    public static void Register(Scene scene, bool recycle = true, int poolSize = PoolSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(poolSize);
        Prepare(scene);
        scene.Pools.Register(PoolNames.Enemy, Build, poolSize, canGrow: true, recycle);
    }

    /// <summary>One enemy built outside the pool, standing at a point and facing along a rotation, for scenes that place their own.</summary>
    internal static RagdollEnemy Create(Scene scene, Vector3 position, Quaternion rotation)
    {
        var root = scene.CreateGameObject(PoolNames.Enemy);
        root.SetActive(false);
        Prepare(scene);
        Build(root);
        root.transform.SetPositionAndRotation(position, rotation);
        root.SetActive(true);
        return root.GetComponent<RagdollEnemy>()!;
    }

    private static int _dummyCount;

    /// <summary>Each enemy's animated skeleton has a name of its own, as its puppet finds it in the scene by name.</summary>
    private static string UniqueDummyName() => $"Pose {Interlocked.Increment(ref _dummyCount)}";

    private static void Prepare(Scene scene)
    {
        SeparateLayers(scene.Physics);
        SceneSingleton<MeshExploder>.Of(scene).fragmentLayer = Layers.ExplodeParticleNumber;
    }

    /// <summary>
    /// The root's small trigger only marks where an enemy stands, so it meets nothing. Fragments start
    /// inside the body they come from, so they pass through bodies (which they would otherwise blow
    /// apart), through one another and through thrown axes (which they would stop), and land on the rest.
    /// </summary>
    private static void SeparateLayers(PhysicsWorld physics)
    {
        for (var layer = 0; layer < LayerTable.Count; layer++) physics.IgnoreLayerCollision(Layers.EnemyRootNumber, layer);
        physics.IgnoreLayerCollision(Layers.ExplodeParticleNumber, Layers.ExplodeParticleNumber);
        physics.IgnoreLayerCollision(Layers.ExplodeParticleNumber, Layers.AxeNumber);
        physics.IgnoreLayerCollision(Layers.ExplodeParticleNumber, Layers.EnemyNumber);
    }

    private static void Build(GameObject root)
    {
        var scene = root.scene;
        root.layer = Layers.EnemyRootNumber;
        var standing = root.AddComponent<SphereCollider>();
        standing.isTrigger = true;
        standing.radius = 0.25f;
        standing.center = new Vector3(0f, 0.25f, 0f);
        var carrier = root.AddComponent<Rigidbody>();
        carrier.isKinematic = true;
        carrier.useGravity = false;

        var ragdoll = HumanoidRagdoll.Build(scene, Vector3.Zero, Quaternion.Identity, BodySettings(), root.transform, "Body");
        ragdoll.root.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var pose = scene.CreateGameObject(UniqueDummyName(), root.transform);
        var animator = root.AddComponent<Animator>();
        var puppet = root.AddComponent<RagdollAnimator>();
        puppet.dummyRootName = pose.name;
        puppet.debugToggle = false;
        var driver = root.AddComponent<RagdollPoseDriver>();
        driver.animator = animator;
        driver.puppet = puppet;

        foreach (var part in ragdoll.parts)
        {
            var look = PartLook.Of(part.gameObject.name);
            part.gameObject.tag = look.tag;
            AddMesh(part, look.color);
            var target = scene.CreateGameObject(part.gameObject.name, pose.transform).transform;
            target.localRotation = Rotation.Euler(EnemyWalk.StancePose(part.gameObject.name));
            if (part.joint == null)
            {
                driver.Carry(part.rigidbody, target);
                continue;
            }
            Strengthen(part.joint, look);
            part.gameObject.AddComponent<CopyLimb>().targetLimb = target;
        }
        EnemyWalk.AddTo(animator, pose.name);
        RaiderGear.Add(ragdoll);

        var enemy = root.AddComponent<RagdollEnemy>();
        enemy.currentStopDistance = KillRadius;
        enemy.makeFat = true;
        enemy.mainRigidBody = ragdoll.chest.rigidbody;
        enemy.hipJoint = ragdoll.chest.joint;

        var follower = root.AddComponent<GroundFollower>();
        follower.groundMask = Layers.GroundMask | Layers.DefaultMask;

        // The enemy grows fat through each renderer's own material from its first frame on: they are made with
        // the enemy, while the level loads, rather than in the first frame it walks.
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true)) _ = renderer.material;
    }

    /// <summary>
    /// Light arms, so that the push of a hit (a fixed force) swings them visibly, and a heavy chest, so that
    /// a head or chest hit (a fixed velocity) throws the upper body well back.
    /// </summary>
    private static HumanoidRagdollSettings BodySettings() => new() { layer = Layers.EnemyNumber, upperArmMass = 1.5f, lowerArmMass = 1.2f, chestMass = 20f };

    private static void Strengthen(ConfigurableJoint joint, PartLook look)
    {
        var drive = new JointDrive(look.spring, look.damper, float.MaxValue);
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;
    }

    private static void AddMesh(RagdollPart part, Color color)
    {
        var material = new Material("Enemy");
        material.color = color;
        material.SetFloat(Material.Strength, 0f);
        EnemyBodyMeshes.Dress(part, material);
    }

    /// <summary>A part's tag, colour and drive strength, by the part's name (the carried pelvis has no joint to drive).</summary>
    private readonly record struct PartLook(string tag, Color color, float spring, float damper)
    {
        public static PartLook Of(string partName) => partName switch
        {
            "Pelvis" => new(Tags.BodyPart, Trousers, 0f, 0f),
            "Chest" => new(Tags.Chest, Tunic, 500f, 10f),
            "Head" => new(Tags.Head, Skin, 250f, 5f),
            "LeftUpperArm" => new(Tags.LArm, Tunic, 140f, 3f),
            "LeftLowerArm" => new(Tags.LArm, Skin, 70f, 1.5f),
            "RightUpperArm" => new(Tags.RArm, Tunic, 140f, 3f),
            "RightLowerArm" => new(Tags.RArm, Skin, 70f, 1.5f),
            "LeftUpperLeg" or "RightUpperLeg" => new(Tags.BodyPart, Trousers, 800f, 60f),
            "LeftLowerLeg" or "RightLowerLeg" => new(Tags.BodyPart, Trousers, 400f, 30f),
            _ => throw new ArgumentException($"The enemy has no part named \"{partName}\".", nameof(partName)),
        };
    }
}
