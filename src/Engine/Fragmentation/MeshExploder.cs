using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Fragmentation;

/// <summary>
/// Breaks objects into pieces: the object is hidden and a handful of small physical boxes in its colour,
/// sized to its bounds, fly outwards from it, fade after <see cref="fragmentLifetime"/> seconds of game
/// time and go back to the pool. The scene-wide instance is <c>SceneSingleton&lt;MeshExploder&gt;.Of(scene)</c>.
/// Fragments come in a few fixed sizes; a used one waits deactivated, its body parked out of the physics
/// world and brought back without a rebuild, so that once the pool is warm an explosion allocates nothing.
/// </summary>
public sealed class MeshExploder : Component
{
    /// <summary>Edge lengths, in metres, of the fragment sizes; a fragment takes the one nearest to what its object asks for.</summary>
    private static readonly float[] SizeClasses = [0.05f, 0.09f, 0.16f, 0.28f];

    private const float ParkingDepth = -1000f;
    private const float ParkingSpacing = 1f;

    private readonly List<Fragment> _live = new();
    private readonly Stack<Fragment>[] _free = new Stack<Fragment>[SizeClasses.Length];
    private GameRandom _random = new(1);
    private int _randomSeed = 1;
    [SerializeField] private int _fragmentLayer;
    private int _createdCount;

    public MeshExploder()
    {
        for (var i = 0; i < _free.Length; i++) _free[i] = new Stack<Fragment>();
    }

    /// <summary>Fragments thrown for each exploded object.</summary>
    public int fragmentsPerObject { get; set; } = 4;

    /// <summary>Seconds of game time a fragment lives before it goes back to the pool.</summary>
    public float fragmentLifetime { get; set; } = 3f;

    /// <summary>Last seconds of a fragment's life, over which it shrinks and fades out.</summary>
    public float fadeTime { get; set; } = 1f;

    /// <summary>Speed, in metres per second, at which fragments leave the middle of their object.</summary>
    public float explosionSpeed { get; set; } = 3f;

    /// <summary>Fragments the pool builds of each size when the exploder starts.</summary>
    public int initialFragmentsPerSize { get; set; } = 8;

    /// <summary>Seed of the exploder's own random numbers, so that explosions never change the game's random sequence.</summary>
    public int randomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = new GameRandom(value);
        }
    }

    /// <summary>The physics layer of every fragment.</summary>
    public int fragmentLayer
    {
        get => _fragmentLayer;
        set
        {
            _fragmentLayer = value;
            foreach (var fragment in _live) fragment.gameObject.layer = value;
            foreach (var stack in _free)
            {
                foreach (var fragment in stack) fragment.gameObject.layer = value;
            }
        }
    }

    protected internal override void OnCopied(Component original, CopyMap map) => randomSeed = ((MeshExploder)original).randomSeed;

    /// <summary>Fragments in flight now.</summary>
    public int liveFragmentCount => _live.Count;

    /// <summary>Fragments built so far, in flight or waiting in the pool.</summary>
    public int createdFragmentCount => _createdCount;

    /// <summary>Builds fragments until the pool holds at least <paramref name="perSize"/> of each size.</summary>
    public void Prewarm(int perSize)
    {
        var created = _createdCount;
        for (var sizeClass = 0; sizeClass < SizeClasses.Length; sizeClass++)
        {
            while (_free[sizeClass].Count < perSize) _free[sizeClass].Push(Create(sizeClass));
        }
        if (_createdCount == created) return;
        _live.EnsureCapacity(_createdCount);
        // The new fragments' bodies are built now, so that they wait parked and come back without a rebuild.
        scene.Physics.Flush();
        foreach (var stack in _free)
        {
            foreach (var fragment in stack) fragment.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Explodes every object of the list, in order, as one request; returns how many were exploded.
    /// </summary>
    public int Explode(IReadOnlyList<GameObject> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var exploded = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            if (Explode(targets[i])) exploded++;
        }
        return exploded;
    }

    /// <summary>
    /// Hides <paramref name="target"/> and throws fragments in the colour of its renderer (its own, or
    /// the first below it) from within that renderer's bounds, carrying the velocity of the body it
    /// belongs to. Returns false, changing nothing, for an object that is gone or already hidden; an
    /// object without a renderer is hidden and throws nothing.
    /// </summary>
    public bool Explode(GameObject target)
    {
        if (!GameObject.Exists(target) || !target.activeInHierarchy) return false;
        var renderer = target.GetComponent<Renderer>() ?? target.GetComponentInChildren<Renderer>();
        if (renderer != null) Throw(renderer, target.GetComponentInParent<Rigidbody>());
        target.SetActive(false);
        return true;
    }

    protected internal override void Awake() => Prewarm(initialFragmentsPerSize);

    protected internal override void Update()
    {
        var delta = Time.deltaTime;
        var i = 0;
        while (i < _live.Count)
        {
            var fragment = _live[i];
            fragment.age += delta;
            var remaining = fragment.lifetime - fragment.age;
            if (remaining <= 0f)
            {
                _live[i] = _live[^1];
                _live.RemoveAt(_live.Count - 1);
                Park(fragment);
                continue;
            }
            if (remaining < fadeTime) Fade(fragment, remaining / fadeTime);
            i++;
        }
    }

    private void Throw(Renderer renderer, Rigidbody? carrier)
    {
        var bounds = renderer.bounds;
        var color = renderer.materialForDrawing?.color ?? Color.white;
        var inherited = carrier != null && !carrier.isKinematic ? carrier.velocity : Vector3.Zero;
        var count = Math.Max(0, fragmentsPerObject);
        var sizeClass = SizeClassFor(bounds.size, count);
        var edge = SizeClasses[sizeClass];
        var spread = Vector3.Max(bounds.extents - new Vector3(edge * 0.5f), Vector3.Zero);
        for (var n = 0; n < count; n++)
        {
            var offset = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f)) * spread;
            var outward = offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) : _random.OnUnitSphere();
            var velocity = inherited + (outward + Vector3.UnitY * 0.5f) * (explosionSpeed * _random.Range(0.6f, 1.2f));
            Launch(Take(sizeClass), bounds.center + offset, velocity, color);
        }
    }

    private void Launch(Fragment fragment, Vector3 position, Vector3 velocity, Color color)
    {
        var edge = SizeClasses[fragment.sizeClass];
        fragment.age = 0f;
        fragment.lifetime = Math.Max(fragmentLifetime, 0f) * _random.Range(0.85f, 1.15f);
        fragment.color = color;
        fragment.visualScale = new Vector3(_random.Range(0.8f, 1.2f), _random.Range(0.8f, 1.2f), _random.Range(0.8f, 1.2f)) * edge;
        fragment.visual.transform.localScale = fragment.visualScale;
        fragment.renderer.material.color = color;
        fragment.visual.SetActive(true);
        var body = fragment.body;
        body.isKinematic = false;
        fragment.gameObject.transform.SetPositionAndRotation(position, RandomRotation());
        fragment.gameObject.SetActive(true);
        body.velocity = velocity;
        body.angularVelocity = _random.OnUnitSphere() * _random.Range(2f, 10f);
        _live.Add(fragment);
    }

    private static void Fade(Fragment fragment, float share)
    {
        fragment.visual.transform.localScale = fragment.visualScale * share;
        fragment.renderer.material.color = fragment.color.WithAlpha(fragment.color.a * share);
    }

    private Fragment Take(int sizeClass) => _free[sizeClass].Count > 0 ? _free[sizeClass].Pop() : Create(sizeClass);

    private void Park(Fragment fragment)
    {
        fragment.gameObject.SetActive(false);
        fragment.body.isKinematic = true;
        fragment.visual.SetActive(false);
        _free[fragment.sizeClass].Push(fragment);
    }

    private Fragment Create(int sizeClass)
    {
        var edge = SizeClasses[sizeClass];
        var gameObject = scene.CreateGameObject("Fragment", transform);
        gameObject.layer = _fragmentLayer;
        var parkingPlace = new Vector3(_createdCount * ParkingSpacing, ParkingDepth, sizeClass * ParkingSpacing);
        gameObject.transform.SetPositionAndRotation(parkingPlace, Quaternion.Identity);
        gameObject.AddComponent<BoxCollider>().size = new Vector3(edge);
        var body = gameObject.AddComponent<Rigidbody>();
        body.mass = Math.Max(0.02f, FragmentDensity * edge * edge * edge);
        body.isKinematic = true;
        var visual = scene.CreateGameObject("Fragment Mesh", gameObject.transform);
        visual.layer = _fragmentLayer;
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Box;
        // Its own material from the start, so that colouring it at a launch allocates nothing.
        renderer.material = new Material();
        visual.SetActive(false);
        _createdCount++;
        return new Fragment(gameObject, body, visual, renderer, sizeClass);
    }

    /// <summary>The size whose fragments, <paramref name="count"/> of them, best fill a box of <paramref name="size"/>.</summary>
    private static int SizeClassFor(Vector3 size, int count)
    {
        var volume = Math.Max(size.X, 1e-3f) * Math.Max(size.Y, 1e-3f) * Math.Max(size.Z, 1e-3f);
        var wanted = MathF.Cbrt(volume / Math.Max(count, 1));
        var best = 0;
        for (var i = 1; i < SizeClasses.Length; i++)
        {
            if (MathF.Abs(MathF.Log(SizeClasses[i] / wanted)) < MathF.Abs(MathF.Log(SizeClasses[best] / wanted))) best = i;
        }
        return best;
    }

    private Quaternion RandomRotation() => Rotation.Euler(_random.Range(0f, 360f), _random.Range(0f, 360f), _random.Range(0f, 360f));

    /// <summary>Kilograms per cubic metre of a fragment (about that of wood).</summary>
    private const float FragmentDensity = 500f;
}
