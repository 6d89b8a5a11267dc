/*
 * Assembles an enemy inside a given scene and hands back typed handles to its pieces. Create makes
 * the root, the body parts (through Part) and the prop, adds the enemy component once they exist,
 * and runs the optional configure callback before wrapping the result. Nothing here ticks the
 * scene, so the caller decides when the enemy's first frame runs.
 */
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Tests.Enemies;

/// <summary>
/// A small hand-built enemy for the rule tests: a root with the trigger collider first, an animator
/// with a "Walk" state and the enemy component, and three weightless body parts ("Chest", the main
/// body with a joint, "Head" and "LArm") each with a skinned mesh, plus a prop with a plain mesh.
/// </summary>
internal sealed class RuleEnemy
{
    private RuleEnemy(RagdollEnemy enemy, Rigidbody chest, Rigidbody head, Rigidbody arm, MeshRenderer prop)
    {
        this.enemy = enemy;
        this.chest = chest;
        this.head = head;
        this.arm = arm;
        this.prop = prop;
    }

    public RagdollEnemy enemy { get; }
    public Rigidbody chest { get; }
    public Rigidbody head { get; }
    public Rigidbody arm { get; }
    public MeshRenderer prop { get; }
    public Transform transform => enemy.transform;
    public Animator animator => enemy.GetComponent<Animator>()!;
    /// <summary>
    /// The trigger capsule is the one collider Create puts on the root itself; the parts' spheres
    /// sit on child objects and are not found here.
    /// </summary>
    public Collider rootCollider => enemy.GetComponent<Collider>()!;
    public ConfigurableJoint chestJoint => chest.GetComponent<ConfigurableJoint>()!;

    public static RuleEnemy Create(Scene scene, Vector3 position, Quaternion? rotation = null, Action<RagdollEnemy>? configure = null)
    {
        var root = scene.CreateGameObject("Enemy");
        root.layer = Layers.EnemyRootNumber;
        root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        var animator = root.AddComponent<Animator>();
        // The clip addresses its track by the name "Chest", which must stay equal to the name of
        // the part created next.
        animator.AddState("Walk", new AnimationClip("Walk", loop: true).Rotation("Chest", AnimationClip.Keys(1f, Vector3.Zero, new Vector3(10f, 0f, 0f))));
        var chest = Part(root, "Chest", Tags.Chest, new Vector3(0f, 1.2f, 0f), 15f);
        var joint = chest.gameObject.AddComponent<ConfigurableJoint>();
        // The maximum forces 500, 600 and 700 all differ, so a test can tell which drive a value
        // was taken from or kept on.
        joint.angularXDrive = new JointDrive(10f, 1f, 500f);
        joint.angularYZDrive = new JointDrive(10f, 1f, 600f);
        joint.xDrive = joint.yDrive = joint.zDrive = new JointDrive(0f, 0f, 700f);
        var head = Part(root, "Head", Tags.Head, new Vector3(0f, 1.7f, 0f), 5f);
        var arm = Part(root, "LArm", Tags.LArm, new Vector3(-0.4f, 1.2f, 0f), 2.5f);
        var prop = scene.CreateGameObject("Prop", root.transform).AddComponent<MeshRenderer>();
        prop.primitive = PrimitiveType.Box;
        var enemy = root.AddComponent<RagdollEnemy>();
        enemy.mainRigidBody = chest;
        // The callback runs after mainRigidBody is set, so a test can override that as well as
        // other fields.
        configure?.Invoke(enemy);
        return new RuleEnemy(enemy, chest, head, arm, prop);
    }

    private static Rigidbody Part(GameObject root, string name, string tag, Vector3 localPosition, float mass)
    {
        var part = root.scene.CreateGameObject(name, root.transform);
        part.tag = tag;
        part.layer = Layers.EnemyNumber;
        // The offset is local, so the part follows the root's placement: an unrotated root at (0,
        // 0, 5) puts the chest at (0, 1.2, 5).
        part.transform.localPosition = localPosition;
        part.AddComponent<SphereCollider>().radius = 0.1f;
        var body = part.AddComponent<Rigidbody>();
        body.mass = mass;
        // Without gravity the parts do not sink between ticks, so movement seen in a test comes
        // from another cause.
        body.useGravity = false;
        // The mesh hangs on a child of the part, so code that looks for it from the body has to
        // search the children.
        var mesh = root.scene.CreateGameObject(name + " Mesh", part.transform).AddComponent<SkinnedMeshRenderer>();
        mesh.primitive = PrimitiveType.Sphere;
        mesh.material.color = new Color(0.8f, 0.2f, 0.2f);
        return body;
    }
}
