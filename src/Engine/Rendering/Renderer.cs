namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// Draws a mesh with its object's world matrix and a material. <see cref="material"/> is this
/// renderer's own instance (copied from <see cref="sharedMaterial"/> on first use), so changing it
/// never changes another renderer; <see cref="sharedMaterial"/> may be shared by many.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private Material? _shared;
    private Material? _instance;
    private bool _instanceCopied;
    [SerializeField] private Mesh? _mesh;

    /// <summary>The triangles to draw; setting <see cref="primitive"/> picks a built-in shape.</summary>
    public Mesh? mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The built-in shape drawn, or null for a triangle mesh (or none).</summary>
    public PrimitiveType? primitive
    {
        get => _mesh?.primitive;
        set => _mesh = value is { } type ? PrimitiveMeshes.Get(type) : null;
    }

    /// <summary>This renderer's own material; made on first use as a copy of the shared one (or a white one).</summary>
    public Material material
    {
        get
        {
            if (_instance != null) return _instance;
            _instanceCopied = _shared != null;
            return _instance = _shared != null ? new Material(_shared) : new Material();
        }
        set
        {
            _instance = value;
            _shared = value;
            _instanceCopied = false;
        }
    }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
            _instanceCopied = false;
        }
    }

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    /// <summary>The world-space box around the mesh, from the object's current world matrix.</summary>
    public Bounds bounds => _mesh == null ? new Bounds(transform.position, default) : _mesh.bounds.TransformedBy(transform.localToWorldMatrix);

    /// <summary>The material to draw with this frame, without making an instance.</summary>
    public Material? materialForDrawing => _instance ?? _shared;

    protected internal override object? CaptureBuiltState() => _instance == null ? null : new BuiltMaterial(_instance, new Material(_instance), _instanceCopied);

    // An own copy of the shared material made since is kept, with the shared material's properties, so a recycled renderer makes none.
    protected internal override void OnRecycled(object? built)
    {
        if (built is BuiltMaterial own)
        {
            _instance = own.instance;
            _instanceCopied = own.copied;
            own.instance.CopyFrom(own.properties);
        }
        else if (_instanceCopied && _instance != null && _shared != null)
        {
            _instance.CopyFrom(_shared);
        }
        else
        {
            _instance = null;
            _instanceCopied = false;
        }
    }

    private sealed record BuiltMaterial(Material instance, Material properties, bool copied);

    // A copy recoloured later must not recolour the original: an own material is copied too.
    protected internal override void OnCopied(Component original, CopyMap map)
    {
        var own = ((Renderer)original)._instance;
        _instance = own == null ? null : new Material(own);
        _instanceCopied = own != null && ((Renderer)original)._instanceCopied;
    }
}
