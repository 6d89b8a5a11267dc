using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hatchetfall.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or its ancestors; without one it is static level geometry. Its size is scaled by its transform.
/// A trigger collider never pushes anything: it reports <see cref="Component.OnTriggerEnter"/> instead.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private Vector3 _center;

    private bool _isTrigger;

    /// <summary>When set, the collider reports entering colliders instead of pushing them.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (registered) scene.Physics.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => actor != null ? actor.rigidbody : PhysicsWorld.FindOwningBody(this);

    internal PhysicsActor? actor { get; set; }
    internal bool registered { get; set; }

    /// <summary>The static body kept while the collider is away, to come back without a rebuild.</summary>
    internal PhysicsActor? parkedActor { get; set; }

    /// <summary>Changes at each registration, so that contacts recorded in an earlier life never match a later one.</summary>
    internal long registrationId { get; set; }

    /// <summary>Counts the changes of the shape's own values (size, centre, ...), so that shapes kept for later are known to be current.</summary>
    internal int shapeVersion { get; private set; }

    /// <summary>Records a change of the shape's own values; a registered collider has its body rebuilt.</summary>
    internal void ShapeChanged()
    {
        shapeVersion++;
        if (registered) scene.Physics.MarkShapesChanged(this);
    }

    /// <summary>The Jitter shapes currently standing for this collider.</summary>
    internal List<RigidBodyShape> shapes { get; } = new();

    protected internal override void OnEnable() => scene.Physics.Register(this);

    protected internal override void OnDisable() => scene.Physics.Unregister(this);

    internal override void OnFinished() => scene.Physics.Discard(this);

    protected internal override object? CaptureBuiltState() => new BuiltCollider(_isTrigger, shapeVersion);

    // The copied shape values are back as built: a shape changed since counts as changed again, so that a kept body is not revived with it.
    protected internal override void OnRecycled(object? built)
    {
        var (trigger, version) = (BuiltCollider)built!;
        _isTrigger = trigger;
        if (shapeVersion != version) shapeVersion++;
    }

    private sealed record BuiltCollider(bool isTrigger, int shapeVersion);

    /// <summary>Appends Jitter shapes for this collider, placed in the frame of the body that will carry them.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output);

    /// <summary>The (u, v) coordinate of a surface point, from the point and normal in the collider's own space relative to <see cref="center"/>.</summary>
    internal abstract Vector2 TextureCoordinate(Vector3 localPoint, Vector3 localNormal);

    /// <summary>Stores a value that changes the shape and has the body rebuilt when it changed.</summary>
    private protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Places a shape of this collider, given its local rotation relative to the object, in the body's frame.</summary>
    private protected ColliderShape Place(in ShapeFrame frame, RigidBodyShape shape, Quaternion localRotation)
    {
        var worldCenter = transform.TransformPoint(center);
        var offset = frame.ToBody(worldCenter);
        var rotation = frame.ToBody(transform.rotation * localRotation);
        return new ColliderShape(this, shape, offset, rotation);
    }

    private protected Vector3 AbsoluteScale
    {
        get
        {
            var s = transform.lossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }

    /// <summary>Smallest extent a shape is given, so that a zero size never reaches the physics engine.</summary>
    private protected const float MinimumExtent = 1e-4f;
}
