/*
 * Checks that Instantiate makes an independent copy of an object with its children, components and
 * settings. Several tests copy the tree from BuildTree, whose Holder components carry different
 * kinds of fields and record the lifecycle hooks they hear; Describe turns a tree into text so
 * that two can be compared at once. Other tests copy physics bodies, renderers, animators and
 * particles, or provoke a refusal. Changes are often made to one side only, to show that the other
 * does not follow. Destruction, Start and Update need a tick, while Awake and OnEnable are heard
 * during the copying unless the scene is loading.
 */
using System.Numerics;
using Hatchetfall.Engine.Animation;
using Hatchetfall.Engine.Effects;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Tests;

public class InstantiateTests
{
    private const float FrameTime = 0.02f;

    [Fact]
    public void TheCopyHasTheSameObjectsComponentsAndSettings()
    {
        var scene = new Engine.Scene();
        var (root, holder) = BuildTree(scene);

        var copy = scene.Instantiate(root);

        Assert.NotSame(root, copy);
        Assert.Equal(Describe(root), Describe(copy));
        var copied = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copied);
        Assert.Equal(7, copied.number);
        // The private field behind Secret is copied because it is marked SerializeField. The one
        // behind RuntimeCount has no such mark, so the copy keeps 0 although the original holds 4.
        Assert.Equal("kept", copied.Secret);
        Assert.Equal(0, copied.RuntimeCount);
        Assert.False(copy.transform.GetChild(1).gameObject.activeSelf);
        // BuildTree creates Inner, Hidden and Marker in that order, so they are children 0, 1 and
        // 2.
        var marker = copy.transform.GetChild(2).gameObject.GetComponent<Holder>()!;
        Assert.False(marker.enabled);
        // A disabled component on an active object hears Awake but not OnEnable. The single entry
        // also shows that the original's list of heard hooks was not carried over.
        Assert.Equal(["Awake"], marker.heard);
    }

    [Fact]
    public void ReferencesIntoTheCopiedTreePointToTheCopyAndOthersAreKept()
    {
        var scene = new Engine.Scene();
        var (root, holder) = BuildTree(scene);

        var copy = scene.Instantiate(root);
        var copied = copy.GetComponent<Holder>()!;

        var child = copy.transform.GetChild(0);
        // References inside the tree are redirected to the matching part of the copy, also when
        // they sit in an array or a list, while the outside object stays shared.
        Assert.Same(child.gameObject, copied.inner);
        Assert.Same(child.GetChild(0), copied.innerTransform);
        Assert.Same(copied, copied.self);
        Assert.Same(child.gameObject.GetComponent<Holder>(), copied.peers[0]);
        Assert.Same(holder.outside, copied.outside);
        // The list mixes both kinds, so each element has to be decided on its own.
        Assert.Equal([child.gameObject, holder.outside!], copied.objects);
        // The containers must be new even where their contents are equal; otherwise a change to
        // the copy's list would alter the original's.
        Assert.NotSame(holder.objects, copied.objects);
        Assert.NotSame(holder.weights, copied.weights);
        Assert.Equal(holder.weights, copied.weights);
    }

    [Fact]
    public void MovingOrDestroyingOneLeavesTheOther()
    {
        var scene = new Engine.Scene();
        var (root, _) = BuildTree(scene);
        var copy = scene.Instantiate(root);

        copy.transform.position = new Vector3(10f, 0f, 0f);
        copy.transform.GetChild(0).localScale = new Vector3(3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), root.transform.position);
        Assert.Equal(Vector3.One, root.transform.GetChild(0).localScale);

        scene.Destroy(root);
        scene.Tick(FrameTime);
        Assert.False(root.IsAlive);
        Assert.True(copy.IsAlive);
        Assert.True(copy.transform.GetChild(0).gameObject.IsAlive);
        // The four are on the root, Inner, Hidden and Marker; the inactive one counts only because
        // of includeInactive.
        Assert.Equal(4, copy.GetComponentsInChildren<Holder>(includeInactive: true).Length);

        // A copy can be copied in turn, even after its own original is gone, and the new one
        // survives the destruction of its source.
        var again = scene.Instantiate(copy);
        scene.Destroy(copy);
        scene.Tick(FrameTime);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void TheCopysComponentsRunTheirLifecycleAsANewObjectsDo()
    {
        var scene = new Engine.Scene();
        var (root, holder) = BuildTree(scene);
        // Lets the original get past Start and Update before it is copied, so a copy that
        // inherited this progress would miss its own Start.
        scene.Tick(FrameTime);
        var before = string.Join(" ", holder.heard);

        var copy = scene.Instantiate(root);
        var copied = copy.GetComponent<Holder>()!;
        var hidden = copy.transform.GetChild(1).gameObject.GetComponent<Holder>()!;

        // Awake and OnEnable are heard before Instantiate returns; Start waits for the next tick
        // and comes just before the first Update.
        Assert.Equal("Awake OnEnable", string.Join(" ", copied.heard));
        scene.Tick(FrameTime);
        Assert.Equal("Awake OnEnable Start Update", string.Join(" ", copied.heard));
        Assert.Empty(hidden.heard);
        Assert.Equal(before + " Update", string.Join(" ", holder.heard));

        // A component on an object that has not been active yet hears nothing until activation,
        // which then brings Awake and OnEnable at once, without a tick.
        hidden.gameObject.SetActive(true);
        Assert.Equal("Awake OnEnable", string.Join(" ", hidden.heard));
    }

    [Fact]
    public void ACopyMadeWhileTheSceneLoadsStartsWithTheLoad()
    {
        var scene = new Engine.Scene();
        GameObject copy;
        // Inside the loading scope no hook is heard by the copy; leaving the scope delivers Awake
        // and OnEnable, so the copy is declared outside it to be checked afterwards.
        using (scene.Loading())
        {
            var (root, _) = BuildTree(scene);
            copy = scene.Instantiate(root);
            Assert.Empty(copy.GetComponent<Holder>()!.heard);
        }

        Assert.Equal("Awake OnEnable", string.Join(" ", copy.GetComponent<Holder>()!.heard));
    }

    [Fact]
    public void WithoutAParentTheCopyStandsWhereTheOriginalStandsAndWithOneItTakesTheLocalPose()
    {
        var scene = new Engine.Scene();
        var holderObject = scene.CreateGameObject("Holder");
        // The parent is moved, turned and scaled so that local and world poses differ; with a
        // plain parent, mixing them up would go unnoticed.
        holderObject.transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
        holderObject.transform.localScale = new Vector3(2f);
        var original = scene.CreateGameObject("Item", holderObject.transform);
        original.transform.localPosition = new Vector3(0f, 1f, 1f);

        var loose = scene.Instantiate(original);
        var placed = scene.Instantiate(original, holderObject.transform);

        Assert.Null(loose.transform.parent);
        AssertNear(original.transform.position, loose.transform.position);
        // Without a parent, the local scale has to make up the whole world scale: 2 from the old
        // parent times 1 of the item itself.
        Assert.Equal(new Vector3(2f), loose.transform.localScale);
        Assert.Same(holderObject.transform, placed.transform.parent);
        Assert.Equal(original.transform.localPosition, placed.transform.localPosition);
        // The original and the placed copy are counted; the loose one stands outside.
        Assert.Equal(2, holderObject.transform.childCount);
    }

    [Fact]
    public void ACopyPlacedInsideItsOriginalHoldsTheTreeAsItWas()
    {
        var scene = new Engine.Scene();
        var (root, _) = BuildTree(scene);
        var inner = root.transform.GetChild(0);
        var before = Describe(root);

        // The copy goes under Inner, a part of the very tree being copied. If the copying picked
        // up children added along the way, the copy would contain itself, so the description is
        // taken beforehand.
        var copy = scene.Instantiate(root, inner);

        Assert.Same(inner, copy.transform.parent);
        Assert.Equal(before, Describe(copy));
        // Tip and the copy.
        Assert.Equal(2, inner.childCount);
    }

    [Fact]
    public void ACopiedBodyWithItsJointEntersThePhysicsWorldOnItsOwn()
    {
        var scene = new Engine.Scene();
        var root = scene.CreateGameObject("Pendulum");
        root.transform.position = new Vector3(0f, 5f, 0f);
        var anchor = root.AddComponent<Rigidbody>();
        anchor.isKinematic = true;
        root.AddComponent<SphereCollider>().radius = 0.2f;
        var bob = scene.CreateGameObject("Bob", root.transform);
        bob.transform.localPosition = new Vector3(1f, 0f, 0f);
        var bobBody = bob.AddComponent<Rigidbody>();
        bobBody.mass = 3f;
        bobBody.drag = 0.5f;
        bob.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        var joint = bob.AddComponent<FixedJoint>();
        joint.connectedBody = anchor;
        // One tick brings the original bodies into the physics world, so the count taken next is
        // the one the copy must double.
        scene.Tick(FrameTime);
        var bodiesBefore = scene.Physics.bodyCount;

        var copy = scene.Instantiate(root);
        // Moving the copied root takes its child along, so the copied bob is expected at x = 20 +
        // 1 = 21.
        copy.transform.position = new Vector3(20f, 5f, 0f);
        var copiedBob = copy.transform.GetChild(0);
        var copiedJoint = copiedBob.gameObject.GetComponent<FixedJoint>()!;
        var copiedBody = copiedBob.gameObject.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 25; i++) scene.Tick(FrameTime);

        Assert.Equal(bodiesBefore * 2, scene.Physics.bodyCount);
        Assert.Same(copy.GetComponent<Rigidbody>(), copiedJoint.connectedBody);
        Assert.Equal(3f, copiedBody.mass);
        Assert.Equal(0.5f, copiedBody.drag);
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);
        // The bobs are not kinematic, so only a joint to a kinematic anchor keeps them up during
        // these 25 ticks (0.5 s). A copied joint still tied to the original anchor could not hold
        // its bob at x = 21.
        AssertNear(new Vector3(21f, 5f, 0f), copiedBob.position, 0.05f);
        AssertNear(new Vector3(1f, 5f, 0f), bob.transform.position, 0.05f);

        scene.Destroy(root);
        scene.Tick(FrameTime);
        // With the original gone, releasing the copied anchor lets the whole copy fall, which
        // shows that its bodies are still simulated after their source was removed.
        copy.GetComponent<Rigidbody>()!.isKinematic = false;
        for (var i = 0; i < 25; i++) scene.Tick(FrameTime);
        Assert.Equal(bodiesBefore, scene.Physics.bodyCount);
        Assert.True(copiedBob.position.Y < 4f, $"the copy should fall once let go; it is at {copiedBob.position}");
    }

    [Fact]
    public void RenderersAnimatorsAndParticlesOfTheCopyAreItsOwn()
    {
        var scene = new Engine.Scene();
        var root = scene.CreateGameObject("Effect");
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Box;
        renderer.material.color = Color.red;
        var animator = root.AddComponent<Animator>();
        var part = scene.CreateGameObject("Part", root.transform);
        // The clip addresses its target by the name Part, so the copied animator has to find the
        // child of its own object. The curve rises from 0 to 1 in one second; the 0.5 s tick lands
        // inside it, and 0.1 is a loose lower limit.
        animator.AddState("Rise", new AnimationClip("Rise").Position("Part", new VectorCurve().Key(0f, Vector3.Zero).Key(1f, Vector3.UnitY)));
        var particles = root.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.AddBurst(0f, 5);
        particles.randomSeed = 9;

        var copy = scene.Instantiate(root);
        copy.GetComponent<MeshRenderer>()!.material.color = Color.blue;
        copy.GetComponent<Animator>()!.Play("Rise");
        scene.Tick(0.5f);

        Assert.Equal(Color.red, renderer.material.color);
        Assert.Equal(PrimitiveType.Box, copy.GetComponent<MeshRenderer>()!.primitive);
        // The original's part has the same name, so it would move here if the copied animator were
        // still bound to the original.
        Assert.Equal(Vector3.Zero, part.transform.localPosition);
        Assert.True(copy.transform.GetChild(0).localPosition.Y > 0.1f, $"the copy's part stands at {copy.transform.GetChild(0).localPosition}");
        var copiedParticles = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(particles.bursts, copiedParticles.bursts);
        Assert.Equal(9, copiedParticles.randomSeed);
        Assert.False(copiedParticles.playOnAwake);
    }

    /// <summary>
    /// Collects by reflection the concrete component classes of the engine assembly that have a
    /// public constructor without parameters. A new component class of that kind is tested without
    /// being listed here, while one whose constructor needs arguments is left out.
    /// </summary>
    public static TheoryData<Type> EngineComponents()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(Component).Assembly.GetTypes())
        {
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null) data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void EveryEngineComponentCanBeCopied(Type type)
    {
        var scene = new Engine.Scene();
        var original = scene.CreateGameObject(type.Name);
        // The type is known only at run time, so the instance is made first and passed to
        // AddComponent instead of using the generic form.
        original.AddComponent((Component)Activator.CreateInstance(type)!);
        scene.Tick(FrameTime);

        var copy = scene.Instantiate(original);
        scene.Tick(FrameTime);

        var list = new List<Component>();
        copy.GetComponents(list);
        // The exact type is compared, so a derived or related component cannot stand in, and the
        // copy has to be enabled after its first frame.
        Assert.Contains(list, c => c.GetType() == type && c.isActiveAndEnabled);
    }

    [Fact]
    public void ACopyThatFailsLeavesNothingBehind()
    {
        var scene = new Engine.Scene();
        var root = scene.CreateGameObject("Root");
        scene.CreateGameObject("Child", root.transform).AddComponent<Unwilling>();
        // The refusing component is on the child, so the failure comes from inside the tree. The
        // count of two is taken first, and the tick after the exception lets any removal due at
        // the end of the frame take place.
        var objects = scene.Objects.Count;

        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(root));
        scene.Tick(FrameTime);

        Assert.Equal(objects, scene.Objects.Count);
        // A failed copy must not leave the scene unable to make the next one.
        Assert.True(scene.Instantiate(scene.CreateGameObject("Plain")).IsAlive);
    }

    [Fact]
    public void OnlyALiveObjectOfTheSameSceneCanBeCopied()
    {
        var scene = new Engine.Scene();
        var other = new Engine.Scene().CreateGameObject("Elsewhere");
        var gone = scene.CreateGameObject("Gone");
        scene.Destroy(gone);
        // The tick completes the destruction; before it, the object would still count as alive.
        scene.Tick(FrameTime);

        Assert.Throws<ArgumentException>(() => scene.Instantiate(other));
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(gone));
    }

    /// <summary>
    /// Root (Holder, at 1, 2, 3) with three children: "Inner" (Holder) with a grandchild "Tip", "Hidden"
    /// (inactive, Holder) and "Marker" (a disabled Holder); the root's holder points into the tree and at an outside object.
    /// </summary>
    private static (GameObject root, Holder holder) BuildTree(Engine.Scene scene)
    {
        var outside = scene.CreateGameObject("Outside");
        var root = scene.CreateGameObject("Root");
        root.tag = "Player";
        root.layer = 3;
        root.transform.position = new Vector3(1f, 2f, 3f);
        var inner = scene.CreateGameObject("Inner", root.transform);
        inner.transform.localPosition = new Vector3(0f, 1f, 0f);
        var tip = scene.CreateGameObject("Tip", inner.transform);
        tip.transform.localRotation = Rotation.Euler(0f, 45f, 0f);
        var hidden = scene.CreateGameObject("Hidden", root.transform);
        // Switched off before its Holder is added, so that the component hears no hook at all.
        hidden.SetActive(false);
        hidden.AddComponent<Holder>();
        var marker = scene.CreateGameObject("Marker", root.transform);
        marker.layer = 5;
        // Disabled before it is added, so that it never hears OnEnable.
        marker.AddComponent(new Holder { enabled = false });
        var innerHolder = inner.AddComponent<Holder>();

        var holder = root.AddComponent<Holder>();
        holder.number = 7;
        holder.Secret = "kept";
        holder.inner = inner;
        holder.innerTransform = tip.transform;
        holder.self = holder;
        holder.outside = outside;
        holder.peers = [innerHolder];
        holder.objects = [inner, outside];
        holder.weights = [0.5f, 2f];
        // Set to something other than zero, so that a copy of this value would be noticed.
        holder.RuntimeCount = 4;
        return (root, holder);
    }

    /// <summary>
    /// Writes the object and then, by recursion, its children in order. Poses are local, so a copy
    /// under another parent still gives the same text. Components appear through their ToString and
    /// enabled flag, so of the Holder fields only number is covered; the others need checks of
    /// their own.
    /// </summary>
    private static string Describe(GameObject gameObject)
    {
        var t = gameObject.transform;
        var list = new List<Component>();
        gameObject.GetComponents(list);
        var components = string.Join(",", list.Select(c => $"{c} {c.enabled}"));
        var children = new List<string>();
        for (var i = 0; i < t.childCount; i++) children.Add(Describe(t.GetChild(i).gameObject));
        return $"{gameObject.name}[{gameObject.tag} {gameObject.layer} {gameObject.activeSelf} {t.localPosition} {t.localRotation} {t.localScale} {components}]({string.Join(" ", children)})";
    }

    /// <summary>
    /// Compares the straight distance between the points, not each axis, and accepts a distance
    /// equal to the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class Holder : Component
    {
        public int number;
        public GameObject? inner;
        public Transform? innerTransform;
        public Holder? self;
        public GameObject? outside;
        public Holder[] peers = [];
        public List<GameObject> objects = new();
        public float[] weights = [];
        /// <summary>
        /// Belongs to one instance: a copy starts with an empty list, so the entries show only what
        /// that copy heard.
        /// </summary>
        public readonly List<string> heard = new();
        [SerializeField] private string _secret = "";
        private int _runtimeCount;

        public string Secret { get => _secret; set => _secret = value; }
        public int RuntimeCount { get => _runtimeCount; set => _runtimeCount = value; }

        protected internal override void Awake() => heard.Add("Awake");
        protected internal override void OnEnable() => heard.Add("OnEnable");
        protected internal override void Start() => heard.Add("Start");
        protected internal override void Update() => heard.Add("Update");

        public override string ToString() => $"Holder {number}";
    }

    private sealed class Unwilling : Component
    {
        /// <summary>
        /// Throws from the hook that runs on a component while it is being copied, to make
        /// Instantiate fail midway.
        /// </summary>
        protected internal override void OnCopied(Component original, CopyMap map) => throw new InvalidOperationException("This part cannot be copied.");
    }
}
