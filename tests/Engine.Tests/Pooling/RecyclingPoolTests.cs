/*
 * Checks pools registered with recycle: true, where destroying an instance puts its parts back to
 * their built state for the next Take. The components and children move to a new root GameObject,
 * while the old root stays dead, so references to it see a destroyed object. Build makes the
 * raider used in nearly all tests, Spoil changes what a life might change, and Holder records what
 * was restored. The usual path is Take, Tick, Destroy, Tick, Take: the Tick after Destroy carries
 * out the destruction. Pools without recycling serve as the contrast.
 */
using System.Numerics;
using Hatchetfall.Engine.Animation;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Tests;

[Collection(AllocationCountCollection.Name)]
public class RecyclingPoolTests
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// The colour Build gives the arm, kept here so that a test can tell a restored colour from the
    /// red of Spoil.
    /// </summary>
    private static readonly Color Built = new(0.2f, 0.4f, 0.6f);

    [Fact]
    public void ADestroyedInstanceComesBackAsBuiltUnderANewRoot()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(new Vector3(1f, 0f, 0f), Quaternion.Identity)!;
        scene.Tick(FrameTime);
        // Changes fields, a list, the name, a transform, a material, an active flag and an enabled
        // flag, so that each kind of state has to be restored below.
        Spoil(first);

        scene.Destroy(first);
        scene.Tick(FrameTime);
        var second = pool.Take(new Vector3(2f, 0f, 0f), Quaternion.Identity)!;
        scene.Tick(FrameTime);

        // No second instance was built: the one that exists was recycled once, under a root that
        // is a different GameObject.
        Assert.Equal(1, pool.CreatedCount);
        Assert.Equal(1, pool.RecycledCount);
        Assert.NotSame(first, second);
        Assert.False(GameObject.Exists(first));
        // The old root must be stripped as well as dead. If it kept its Holder or its arm, two
        // roots would claim the same parts.
        Assert.Null(first.GetComponent<Holder>());
        Assert.Equal(0, first.transform.childCount);
        Assert.DoesNotContain(first, scene.Objects);
        var holder = second.GetComponent<Holder>()!;
        Assert.Same(second, holder.gameObject);
        Assert.Same(second.transform, holder.arm.parent);
        Assert.Equal(3, holder.health);
        // The 9 added by Spoil is gone, so the list's contents were restored and not just the
        // reference to it.
        Assert.Equal([1, 2], holder.marks);
        // Build stored the old root in this field. A plain restore would bring back the dead one,
        // so the reference has to be pointed at the new root.
        Assert.Same(second, holder.self);
        Assert.Equal("Raider", second.name);
        Assert.Equal(new Vector3(0f, 1f, 0f), holder.arm.localPosition);
        Assert.True(holder.arm.gameObject.activeSelf);
        Assert.True(holder.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(Built, holder.arm.gameObject.GetComponent<MeshRenderer>()!.material.color);
        // The first life raised the count to 1. It reads 1 again because it was put back to 0
        // before the second life's Awake; left alone it would be 2.
        Assert.Equal(1, holder.awakes);
    }

    [Fact]
    public void ARecycledInstanceHearsOnDisableThenItsLifecycleAgainButNeverOnDestroy()
    {
        var scene = new Scene();
        var log = new EventLog();
        var pool = scene.Pools.Register("Hit_Text", o => o.AddComponent(new RecordingComponent { log = log }), initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        scene.Tick(FrameTime);
        log.events.Clear();

        scene.Destroy(first);
        scene.Tick(FrameTime);
        // Destroy takes effect late in the Tick, after the object had its last Update and
        // LateUpdate. EndsWith leaves room for other calls earlier in the same Tick.
        Assert.EndsWith("Update LateUpdate OnDisable", log.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("OnDestroy", log.events);
        log.events.Clear();
        pool.Take(Vector3.Zero, Quaternion.Identity);
        scene.Tick(FrameTime);

        // Awake and Start run again although the component is the one from the first life.
        Assert.StartsWith("Awake OnEnable Start", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ACallScheduledInTheFormerLifeNeverRunsInTheNext()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        var holder = first.GetComponent<Holder>()!;
        // Due after 0.5 s, while the loop below runs 60 ticks, or 1 s. Had the call survived,
        // health would drop from 3 to 2.
        holder.Invoke(nameof(Holder.Hurt), 0.5f);

        scene.Destroy(first);
        scene.Tick(FrameTime);
        pool.Take(Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < 60; i++) scene.Tick(FrameTime);

        Assert.Equal(3, holder.health);
    }

    [Fact]
    public void AShakeOfTheFormerLifeStopsAndLeavesTheBuiltScale()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        // This transform outlives the first root, so it can be looked at again in the second life.
        var arm = first.GetComponent<Holder>()!.arm;
        var completed = false;
        scene.Tweens.ShakeScale(arm, 2f, 0.5f, onComplete: () => completed = true);
        // Two ticks let the shake get under way, so there is a disturbed scale to put back.
        scene.Tick(FrameTime);
        scene.Tick(FrameTime);

        scene.Destroy(first);
        scene.Tick(FrameTime);
        pool.Take(Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < 150; i++) scene.Tick(FrameTime);

        // The shake must be dropped and not finished: nothing is running, the callback was not
        // called and the scale is the built one. 150 ticks are 2.5 s.
        Assert.Equal(0, scene.Tweens.runningCount);
        Assert.False(completed);
        Assert.Equal(Vector3.One, arm.localScale);
    }

    /// <summary>
    /// Recycling relies on the tree having the same objects and components as when it was built.
    /// Each case breaks that in one way, and the instance then has to be destroyed for real and the
    /// next Take served by a fresh build.
    /// </summary>
    [Theory]
    [InlineData("part destroyed")]
    [InlineData("child added")]
    [InlineData("component added")]
    public void AnInstanceWhoseTreeChangedIsDestroyedForGood(string change)
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        var holder = first.GetComponent<Holder>()!;
        switch (change)
        {
            case "part destroyed": scene.Destroy(holder.arm.gameObject); break;
            case "child added": scene.CreateGameObject("Stuck axe", holder.arm); break;
            default: holder.arm.gameObject.AddComponent<SphereCollider>(); break;
        }

        scene.Destroy(first);
        scene.Tick(FrameTime);
        var second = pool.Take(Vector3.Zero, Quaternion.Identity)!;

        Assert.Equal(0, pool.RecycledCount);
        // Holder and arm are dead in all three cases, whereas a recycled instance would keep both
        // alive under its new root.
        Assert.False(holder.IsAlive);
        Assert.False(holder.arm.gameObject.IsAlive);
        Assert.NotSame(holder, second.GetComponent<Holder>());
    }

    [Fact]
    public void ATakeThatFindsThePoolEmptyReusesWhatIsToBeDestroyedThisFrame()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 2, recycle: true);
        var firstSet = new[] { pool.Take(Vector3.Zero, Quaternion.Identity)!, pool.Take(Vector3.Zero, Quaternion.Identity)! };
        scene.Tick(FrameTime);

        foreach (var raider in firstSet) scene.Destroy(raider);
        // No Tick lies between Destroy and these Takes, so the raiders are only marked. The empty
        // pool has to recycle them at once instead of growing, which is why CreatedCount stays 2.
        var secondSet = new[] { pool.Take(Vector3.Zero, Quaternion.Identity)!, pool.Take(Vector3.Zero, Quaternion.Identity)! };
        scene.Tick(FrameTime);

        Assert.Equal(2, pool.CreatedCount);
        Assert.All(firstSet, raider => Assert.False(GameObject.Exists(raider)));
        // hasStarted proves that Start ran in the new life, since OnRecycled clears the flag in
        // between.
        Assert.All(secondSet, raider => Assert.True(raider.activeInHierarchy && raider.GetComponent<Holder>()!.hasStarted));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APrewarmedInstanceOfARecyclingPoolHasItsBodyBuiltWithThePoolAndRevivedOnItsFirstTake(bool recycle)
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: recycle);
        // Registering a recycling pool already builds the body and parks it; without recycling no
        // body exists yet.
        Assert.Equal(recycle ? 1 : 0, scene.Physics.parkedCount);

        var raider = pool.Take(new Vector3(5f, 0f, 0f), Quaternion.Identity)!;
        var arm = raider.GetComponent<Holder>()!.arm.gameObject.GetComponent<Rigidbody>()!;
        // Read before the Tick, to tell a body revived by Take from one that is only built when
        // physics runs.
        var prebuilt = arm.actor?.body;
        scene.Tick(0.02f);

        Assert.Equal(recycle, prebuilt != null);
        if (recycle) Assert.Same(prebuilt, arm.body);
        Assert.Equal(0, scene.Physics.parkedCount);
        // The ray starts at height 3 and points down. The arm sits at height 1 with a box of size
        // 1, so its top is at 1.5. The root's trigger reaches only to 0.5 and lies beneath it.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(5f, 3f, 0f), -Vector3.UnitY), out var hit, 5f));
        Assert.Same(arm.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(1.5f, hit.point.Y, 3);
        scene.Unload();
        Assert.Equal(0, scene.Physics.parkedCount);
    }

    [Fact]
    public void ARecycledInstanceComesBackWithTheSameBodyAndUnloadsWithTheScene()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        scene.Tick(0.02f);
        var arm = first.GetComponent<Holder>()!.arm.gameObject.GetComponent<Rigidbody>()!;
        var body = arm.body;
        Assert.NotNull(body);

        scene.Destroy(first);
        scene.Tick(FrameTime);
        // The destroyed raider's body is parked, not freed, which lets the next Take bring back
        // the same one.
        Assert.Equal(1, scene.Physics.parkedCount);
        pool.Take(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        scene.Tick(0.02f);
        Assert.Same(body, arm.body);
        // The root was taken at x 5 and the arm's built offset is 1 upwards. Gravity is off for
        // it, so the Tick does not move it.
        Assert.Equal(new Vector3(5f, 1f, 0f), arm.transform.position);

        // The new root was not kept in a variable, so it is reached through the arm. Destroying it
        // parks the body again, and Unload then has to clear parked bodies too.
        scene.Destroy(arm.gameObject.transform.parent!.gameObject);
        scene.Tick(FrameTime);
        scene.Unload();
        Assert.Empty(scene.Objects);
        Assert.Equal(0, scene.Physics.bodyCount);
        Assert.Equal(0, scene.Physics.parkedCount);
    }

    [Fact]
    public void AColliderReshapedInTheFormerLifeComesBackAsBuiltWithABodyToMatch()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        scene.Tick(0.02f);
        var holder = first.GetComponent<Holder>()!;
        var box = holder.arm.gameObject.GetComponent<BoxCollider>()!;
        var trigger = first.GetComponent<BoxCollider>()!;
        box.size = new Vector3(3f, 3f, 3f);
        trigger.isTrigger = false;
        // Lets physics take up the larger box, so that the body to be recycled no longer fits the
        // built shape.
        scene.Tick(0.02f);

        scene.Destroy(first);
        scene.Tick(FrameTime);
        pool.Take(new Vector3(0f, 0f, 20f), Quaternion.Identity);
        scene.Tick(0.02f);

        Assert.Equal(Vector3.One, box.size);
        Assert.True(trigger.isTrigger);
        // The ray passes 1.2 beside the centre. A box still 3 wide reaches to 1.5 and would be
        // hit; the built one reaches to 0.5 and is missed. Checking box.size alone would not
        // reveal a stale body.
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(1.2f, 1f, 15f), Vector3.UnitZ), out _, 10f));
        // At height 1 this ray meets the arm, which spans 0.5 to 1.5, and passes above the root's
        // trigger.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 1f, 15f), Vector3.UnitZ), out var hit, 10f));
        Assert.Same(box, hit.collider);
    }

    [Fact]
    public void APoolThatDoesNotRecycleBuildsAgain()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;

        scene.Destroy(first);
        scene.Tick(FrameTime);
        var second = pool.Take(Vector3.Zero, Quaternion.Identity)!;

        // Without recycling the parts are new as well as the root. The count stays 1 because the
        // destroyed instance is no longer counted.
        Assert.NotSame(first.GetComponent<Holder>(), second.GetComponent<Holder>());
        Assert.Equal(1, pool.CreatedCount);
        Assert.Equal(0, pool.RecycledCount);
    }

    [Fact]
    public void AnAnimatorComesBackToItsBuiltStateAndKeepsItsResolvedTargets()
    {
        var scene = new Scene();
        var pool = scene.Pools.Register("Raider", Build, initialSize: 1, recycle: true);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        var animator = first.GetComponent<Animator>()!;
        // The first life plays Wave once, which resolves the clip's path to the arm. The measured
        // Play further down depends on this.
        animator.Play("Wave");
        animator.SetInteger("Mood", 4);
        scene.Tick(0.25f);

        scene.Destroy(first);
        scene.Tick(FrameTime);
        var second = pool.Take(Vector3.Zero, Quaternion.Identity)!;

        Assert.Null(animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0, animator.GetInteger("Mood"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.Play("Wave");
        // The state is back to none, but the resolved targets were kept, so playing Wave again
        // allocates nothing.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(second, animator.gameObject);
    }

    /// <summary>A root with a health holder, a trigger, an animator and an arm that has a coloured renderer and a body.</summary>
    private static void Build(GameObject root)
    {
        var arm = root.scene.CreateGameObject("Arm", root.transform);
        arm.transform.localPosition = new Vector3(0f, 1f, 0f);
        // Each call makes its own material, so two raiders do not share one.
        var material = new Material("Skin") { color = Built };
        arm.AddComponent<MeshRenderer>().sharedMaterial = material;
        arm.AddComponent<BoxCollider>();
        arm.AddComponent<Rigidbody>().useGravity = false;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var holder = root.AddComponent<Holder>();
        holder.arm = arm.transform;
        holder.marks.AddRange([1, 2]);
        // A reference from inside the tree to its own root, there to show that recycling redirects
        // it.
        holder.self = root;
        var animator = root.AddComponent<Animator>();
        var clip = new AnimationClip("Wave", loop: true) { length = 1f };
        clip.Position("Arm", AnimationClip.Keys(1f, new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f)));
        animator.AddState("Wave", clip);
    }

    /// <summary>What a life does to a raider: hurt, renamed, its arm moved, hidden and recoloured, its trigger off.</summary>
    private static void Spoil(GameObject raider)
    {
        var holder = raider.GetComponent<Holder>()!;
        holder.Hurt();
        holder.marks.Add(9);
        raider.name = "4711";
        holder.arm.localPosition = new Vector3(3f, 3f, 3f);
        holder.arm.gameObject.GetComponent<MeshRenderer>()!.material.color = Color.red;
        holder.arm.gameObject.SetActive(false);
        raider.GetComponent<BoxCollider>()!.enabled = false;
    }

    private sealed class Holder : Component
    {
        public int health = 3;
        public Transform arm = null!;
        public List<int> marks = new();
        public GameObject? self;
        public int awakes;
        private bool _started;

        public bool hasStarted => _started;

        protected internal override void Awake() => awakes++;
        protected internal override void Start() => _started = true;

        /// <summary>
        /// Resets the private flag for the next life, so that a true hasStarted means Start has run
        /// since the recycling.
        /// </summary>
        protected internal override void OnRecycled(object? built) => _started = false;

        public void Hurt() => health--;
    }
}
