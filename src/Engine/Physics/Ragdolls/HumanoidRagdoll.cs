using System.Numerics;

namespace Hatchetfall.Engine.Physics.Ragdolls;

/// <summary>
/// Builds a humanoid ragdoll of eleven bodies and ten configurable joints, standing with its arms down:
/// pelvis (box), chest (box), head (sphere), upper and lower arms and legs (capsules); with
/// <see cref="HumanoidRagdollSettings.feet"/>, two more bodies, flat box feet pointing forward on
/// ankle joints that bend about X and turn a little about Y and Z. The parts form a hierarchy under a
/// root object placed at the soles: pelvis → chest → head and arms, pelvis → legs → feet.
/// Each part's object sits at the joint with its parent, with identity rotation, so every joint's X axis
/// points to the ragdoll's right: a positive turn about X bends forward at the spine and neck and
/// backward at the shoulders, hips, knees and ankles (toes down). Elbows and knees are hinges. It creates physics only;
/// callers tag, colour and drive the parts.
/// </summary>
public sealed class HumanoidRagdoll
{
    private readonly List<RagdollPart> _parts = new();

    private HumanoidRagdoll(GameObject root) => this.root = root;

    /// <summary>The object at the soles that holds the whole ragdoll; it has no body of its own.</summary>
    public GameObject root { get; }

    public RagdollPart pelvis { get; private set; } = null!;
    public RagdollPart chest { get; private set; } = null!;
    public RagdollPart head { get; private set; } = null!;
    public RagdollPart leftUpperArm { get; private set; } = null!;
    public RagdollPart leftLowerArm { get; private set; } = null!;
    public RagdollPart rightUpperArm { get; private set; } = null!;
    public RagdollPart rightLowerArm { get; private set; } = null!;
    public RagdollPart leftUpperLeg { get; private set; } = null!;
    public RagdollPart leftLowerLeg { get; private set; } = null!;
    public RagdollPart rightUpperLeg { get; private set; } = null!;
    public RagdollPart rightLowerLeg { get; private set; } = null!;

    /// <summary>The left foot; null unless the ragdoll was built with feet.</summary>
    public RagdollPart? leftFoot { get; private set; }

    /// <summary>The right foot; null unless the ragdoll was built with feet.</summary>
    public RagdollPart? rightFoot { get; private set; }

    /// <summary>All parts (eleven, or thirteen with feet), pelvis first, each after its parent part.</summary>
    public IReadOnlyList<RagdollPart> parts => _parts;

    /// <summary>
    /// The same ragdoll in a copy of its objects (see <see cref="Scene.Instantiate(GameObject, Transform)"/>):
    /// each part's object, body, collider and joint as <paramref name="map"/> maps them. A component that
    /// keeps a ragdoll calls it from its copy hook.
    /// </summary>
    public HumanoidRagdoll CopiedWith(CopyMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var copy = new HumanoidRagdoll(map.Map(root)!);
        foreach (var part in _parts)
        {
            copy._parts.Add(new RagdollPart(map.Map(part.gameObject)!, map.Map(part.rigidbody)!, map.Map(part.collider)!, map.Map(part.joint), part.restPoint));
        }
        copy.pelvis = copy.PartAt(_parts.IndexOf(pelvis));
        copy.chest = copy.PartAt(_parts.IndexOf(chest));
        copy.head = copy.PartAt(_parts.IndexOf(head));
        copy.leftUpperArm = copy.PartAt(_parts.IndexOf(leftUpperArm));
        copy.leftLowerArm = copy.PartAt(_parts.IndexOf(leftLowerArm));
        copy.rightUpperArm = copy.PartAt(_parts.IndexOf(rightUpperArm));
        copy.rightLowerArm = copy.PartAt(_parts.IndexOf(rightLowerArm));
        copy.leftUpperLeg = copy.PartAt(_parts.IndexOf(leftUpperLeg));
        copy.leftLowerLeg = copy.PartAt(_parts.IndexOf(leftLowerLeg));
        copy.rightUpperLeg = copy.PartAt(_parts.IndexOf(rightUpperLeg));
        copy.rightLowerLeg = copy.PartAt(_parts.IndexOf(rightLowerLeg));
        copy.leftFoot = leftFoot == null ? null : copy.PartAt(_parts.IndexOf(leftFoot));
        copy.rightFoot = rightFoot == null ? null : copy.PartAt(_parts.IndexOf(rightFoot));
        return copy;
    }

    private RagdollPart PartAt(int index) => _parts[index];

    /// <summary>Creates a ragdoll standing at <paramref name="position"/>, facing along <paramref name="rotation"/>'s forward.</summary>
    public static HumanoidRagdoll Build(Scene scene, Vector3 position, Quaternion rotation, HumanoidRagdollSettings? settings = null,
        Transform? parent = null, string name = "Ragdoll")
    {
        ArgumentNullException.ThrowIfNull(scene);
        settings ??= new HumanoidRagdollSettings();
        if (!(settings.height > 0f)) throw new ArgumentOutOfRangeException(nameof(settings), settings.height, "A ragdoll's height must be positive.");
        var root = scene.CreateGameObject(name, parent);
        root.transform.SetPositionAndRotation(position, rotation);
        root.layer = settings.layer;
        var ragdoll = new HumanoidRagdoll(root);
        ragdoll.BuildParts(settings, settings.height / 1.8f);
        return ragdoll;
    }

    private void BuildParts(HumanoidRagdollSettings settings, float s)
    {
        var pelvisOrigin = settings.pelvisOriginAtHips ? 0.88f : 0.95f;
        pelvis = Add("Pelvis", null, new Vector3(0f, pelvisOrigin, 0f) * s, settings.pelvisMass, settings, false,
            o => Box(o, new Vector3(0f, 0.95f - pelvisOrigin, 0f) * s, new Vector3(0.30f, 0.20f, 0.18f) * s), null);
        chest = Add("Chest", pelvis, new Vector3(0f, 1.05f, 0f) * s, settings.chestMass, settings, false,
            o => Box(o, new Vector3(0f, 0.20f, 0f) * s, new Vector3(0.34f, 0.38f, 0.20f) * s), j => Limits(j, -20f, 45f, 20f, 20f));
        head = Add("Head", chest, new Vector3(0f, 1.47f, 0f) * s, settings.headMass, settings, true,
            o => Sphere(o, new Vector3(0f, 0.12f, 0f) * s, 0.11f * s), j => Limits(j, -30f, 40f, 45f, 25f));
        leftUpperArm = Arm("LeftUpperArm", chest, -1f, s, settings);
        leftLowerArm = Forearm("LeftLowerArm", leftUpperArm, -1f, s, settings);
        rightUpperArm = Arm("RightUpperArm", chest, 1f, s, settings);
        rightLowerArm = Forearm("RightLowerArm", rightUpperArm, 1f, s, settings);
        leftUpperLeg = Thigh("LeftUpperLeg", -1f, s, settings);
        leftLowerLeg = Shin("LeftLowerLeg", leftUpperLeg, -1f, s, settings);
        rightUpperLeg = Thigh("RightUpperLeg", 1f, s, settings);
        rightLowerLeg = Shin("RightLowerLeg", rightUpperLeg, 1f, s, settings);
        if (!settings.feet) return;
        leftFoot = Foot("LeftFoot", leftLowerLeg, -1f, s, settings);
        rightFoot = Foot("RightFoot", rightLowerLeg, 1f, s, settings);
    }

    private RagdollPart Arm(string name, RagdollPart chestPart, float side, float s, HumanoidRagdollSettings settings) =>
        Add(name, chestPart, new Vector3(0.23f * side, 1.40f, 0f) * s, settings.upperArmMass, settings, true,
            o => Capsule(o, new Vector3(0f, -0.14f, 0f) * s, 0.05f * s, 0.30f * s), j => Limits(j, -120f, 45f, 40f, 80f));

    private RagdollPart Forearm(string name, RagdollPart upper, float side, float s, HumanoidRagdollSettings settings) =>
        Add(name, upper, new Vector3(0.23f * side, 1.11f, 0f) * s, settings.lowerArmMass, settings, true,
            o => Capsule(o, new Vector3(0f, -0.135f, 0f) * s, 0.045f * s, 0.27f * s), j => Hinge(j, -140f, 0f));

    private RagdollPart Thigh(string name, float side, float s, HumanoidRagdollSettings settings) =>
        Add(name, pelvis, new Vector3(0.10f * side, 0.88f, 0f) * s, settings.upperLegMass, settings, true,
            o => Capsule(o, new Vector3(0f, -0.21f, 0f) * s, 0.07f * s, 0.42f * s), j => Limits(j, -110f, 30f, 30f, 40f));

    private RagdollPart Shin(string name, RagdollPart upper, float side, float s, HumanoidRagdollSettings settings) =>
        Add(name, upper, new Vector3(0.10f * side, 0.46f, 0f) * s, settings.lowerLegMass, settings, true,
            settings.feet
                ? o => Capsule(o, new Vector3(0f, -0.18f, 0f) * s, 0.06f * s, 0.34f * s)
                : o => Capsule(o, new Vector3(0f, -0.22f, 0f) * s, 0.06f * s, 0.44f * s),
            j => Hinge(j, 0f, 140f));

    /// <summary>A foot whose object sits at the ankle, 8 cm above the sole, its box reaching further forward than back.</summary>
    private RagdollPart Foot(string name, RagdollPart shin, float side, float s, HumanoidRagdollSettings settings) =>
        Add(name, shin, new Vector3(0.10f * side, 0.08f, 0f) * s, settings.footMass, settings, true,
            o => Box(o, new Vector3(0f, -0.04f, 0.05f) * s, new Vector3(0.11f, 0.08f, 0.26f) * s), j => Limits(j, -35f, 35f, 8f, 8f));

    /// <summary>Adds one part at a point of the standing ragdoll (root space), under its parent part's object.</summary>
    private RagdollPart Add(string name, RagdollPart? parentPart, Vector3 rootSpacePoint, float mass, HumanoidRagdollSettings settings,
        bool limb, Func<GameObject, Collider> collider, Action<ConfigurableJoint>? limits)
    {
        var scene = root.scene;
        var parentTransform = parentPart?.transform ?? root.transform;
        var gameObject = scene.CreateGameObject(name, parentTransform);
        gameObject.layer = settings.layer;
        var parentPoint = parentPart?.restPoint ?? Vector3.Zero;
        gameObject.transform.localPosition = rootSpacePoint - parentPoint;
        var shape = collider(gameObject);
        var body = gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        if (limb && settings.continuousCollision) body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ConfigurableJoint? joint = null;
        if (parentPart != null && limits != null)
        {
            joint = gameObject.AddComponent<ConfigurableJoint>();
            joint.connectedBody = parentPart.rigidbody;
            limits(joint);
            var drive = new JointDrive(settings.driveSpring, settings.driveDamper, settings.driveMaximumForce);
            joint.angularXDrive = drive;
            joint.angularYZDrive = drive;
        }
        var part = new RagdollPart(gameObject, body, shape, joint, rootSpacePoint);
        _parts.Add(part);
        return part;
    }

    private static void Limits(ConfigurableJoint joint, float lowX, float highX, float y, float z)
    {
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.angularYMotion = ConfigurableJointMotion.Limited;
        joint.angularZMotion = ConfigurableJointMotion.Limited;
        joint.lowAngularXLimit = lowX;
        joint.highAngularXLimit = highX;
        joint.angularYLimit = y;
        joint.angularZLimit = z;
    }

    private static void Hinge(ConfigurableJoint joint, float lowX, float highX)
    {
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.angularYMotion = ConfigurableJointMotion.Locked;
        joint.angularZMotion = ConfigurableJointMotion.Locked;
        joint.lowAngularXLimit = lowX;
        joint.highAngularXLimit = highX;
    }

    private static Collider Box(GameObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return box;
    }

    private static Collider Sphere(GameObject o, Vector3 center, float radius)
    {
        var sphere = o.AddComponent<SphereCollider>();
        sphere.center = center;
        sphere.radius = radius;
        return sphere;
    }

    private static Collider Capsule(GameObject o, Vector3 center, float radius, float height)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = center;
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = CapsuleDirection.Y;
        return capsule;
    }
}
