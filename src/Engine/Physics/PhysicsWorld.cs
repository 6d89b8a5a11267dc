using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// The scene's physics world over Jitter2: rigid bodies, colliders, joints, contacts and queries.
/// <see cref="Scene"/> steps it once per fixed step; each step runs as Jitter2 sub-steps of at most
/// <see cref="MaximumSubstep"/> seconds, single-threaded, and contact callbacks follow on the main thread.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Longest Jitter2 step: a fixed step of the game runs as as many sub-steps as keep each at or under this.</summary>
    public const float MaximumSubstep = 0.01f;

    /// <summary>
    /// Continuous-detection passes in a step with a fast continuous body. The first finds what fast bodies will hit; the second catches what
    /// the first one's responses throw them into. Jitter2 would run up to four, and each pass after the first
    /// refits every continuous body in the broad phase, which made the slowest frames of a busy level.
    /// </summary>
    private const int ContinuousPasses = 2;

    private readonly Scene _scene;
    private readonly List<PhysicsActor> _actors = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();

    /// <summary>The registered bodies with a spin limit (thrown axes), so that a sub-step's spin check walks only them.</summary>
    private readonly List<PhysicsActor> _spinLimited = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Action<Arbiter> _beginCollide;
    private readonly Action<Arbiter> _endCollide;
    private readonly World.WorldStep _afterSubstep;
    private World? _world;
    private float _substepLength;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _allowSleeping = true;
    private bool _structureDirty;
    private bool _orderDirty;

    /// <summary>Set when a body waits to be built or rebuilt or a joint to be built, so that a flush with nothing to do returns at once.</summary>
    private bool _buildPending;
    private long _nextActorId;
    private long _nextRegistrationId;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _afterSubstep = AfterSubstep;
        _collisionFilter = new CollisionFilter(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    /// <summary>Acceleration of gravity for bodies that use it, world space.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJitter();
        }
    }

    /// <summary>
    /// Whether Jitter2 steps on its worker threads. The solver keeps its fixed order, so a run repeats
    /// either way; callbacks still run on the calling thread.
    /// </summary>
    public bool multithreaded { get; set; }

    /// <summary>Whether ray casts and overlap queries count trigger colliders when a query says <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether resting bodies may fall asleep (they wake on contact, push or drive).</summary>
    public bool allowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_world != null) _world.AllowDeactivation = value;
        }
    }

    /// <summary>Number of bodies (rigid bodies and static colliders) now in the world.</summary>
    public int bodyCount
    {
        get
        {
            var count = 0;
            foreach (var actor in _actors)
            {
                if (actor.body != null) count++;
            }
            return count;
        }
    }

    /// <summary>Bodies that the last step simulated: awake, not static and not asleep.</summary>
    public int awakeBodyCount => _world?.RigidBodies.ActiveCount ?? 0;

    /// <summary>The Jitter world, created on first use.</summary>
    internal World JitterWorld => _world ??= CreateJitterWorld();

    internal IReadOnlyList<PhysicsActor> Actors => _actors;
    internal IReadOnlyList<Joint> Joints => _joints;

    /// <summary>Bodies taking part in the Jitter world, the world's fixed body included; parked bodies do not.</summary>
    internal int JitterBodyCount => (_world?.RigidBodies.Count ?? 0) - parkedCount - parkedStaticCount;

    /// <summary>Bodies kept parked, out of the world, for their objects to come back.</summary>
    internal int parkedCount { get; private set; }

    /// <summary>Static bodies kept parked for colliders whose objects are away (a level not shown).</summary>
    internal int parkedStaticCount { get; private set; }

    /// <summary>The nearest enabled rigid body in the world on the collider's object or its ancestors.</summary>
    internal static Rigidbody? FindOwningBody(Collider collider)
    {
        for (var t = collider.transform; t != null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody>();
            if (body is { registered: true }) return body;
        }
        return null;
    }

    /// <summary>Builds what changed since the last step (bodies, shapes, joints), so that queries and reads see it.</summary>
    internal void Flush()
    {
        if (!_buildPending && !_structureDirty && !_orderDirty) return;
        _buildPending = false;
        var world = JitterWorld;
        if (_structureDirty)
        {
            _structureDirty = false;
            ResolveOwnership();
        }
        for (var i = 0; i < _actors.Count; i++)
        {
            if (_actors[i].dirty) Rebuild(world, _actors[i]);
        }
        for (var i = _actors.Count - 1; i >= 0; i--)
        {
            if (_actors[i].isStatic && _actors[i].colliders.Count == 0) RemoveActor(_actors[i]);
        }
        if (_orderDirty) SortActors();
        BuildPendingJoints(world);
    }

    private World CreateJitterWorld()
    {
        var world = CreateBareWorld();
        world.PostSubStep += _afterSubstep;
        return world;
    }

    /// <summary>A Jitter2 world with this world's settings and pair filter, and none of its bodies or callbacks.</summary>
    internal World CreateBareWorld()
    {
        var world = new World
        {
            SubstepCount = 1,
            Gravity = _gravity.ToJitter(),
            AllowDeactivation = _allowSleeping,
            BroadPhaseFilter = _collisionFilter,
            // The same scene and input give the same run: contacts and constraints are solved in a fixed order.
            SolveMode = SolveMode.Deterministic,
            CcdIterations = ContinuousPasses,
        };
        return world;
    }
}
