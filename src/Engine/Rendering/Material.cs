using System.Collections.Concurrent;

namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// Named colour, float and texture properties that a renderer's shader reads. The desktop shader
/// reads "_BaseColor" (the body colour), "_Strength" (how far the mesh is inflated along its
/// normals, in local units) and "_DeformTexture" (marks painted over the body colour by their alpha).
/// Property names map to numbers once (<see cref="PropertyToID"/>) so that per-frame writes need no strings.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string Strength = "_Strength";
    public const string DeformTexture = "_DeformTexture";

    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int _nextId;
    private static readonly int BaseColorId = PropertyToID(BaseColor);

    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Texture> _textures = new();

    public Material(string name = "Material")
    {
        this.name = name;
        _colors[BaseColorId] = Color.white;
    }

    /// <summary>A copy with the same properties; textures are shared, not copied.</summary>
    public Material(Material source)
    {
        name = source.name;
        foreach (var pair in source._colors) _colors[pair.Key] = pair.Value;
        foreach (var pair in source._floats) _floats[pair.Key] = pair.Value;
        foreach (var pair in source._textures) _textures[pair.Key] = pair.Value;
    }

    public string name { get; set; }

    /// <summary>Makes this material's name and properties those of <paramref name="source"/>, in place (textures are shared).</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source == this) return;
        name = source.name;
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
        foreach (var pair in source._colors) _colors[pair.Key] = pair.Value;
        foreach (var pair in source._floats) _floats[pair.Key] = pair.Value;
        foreach (var pair in source._textures) _textures[pair.Key] = pair.Value;
    }

    /// <summary>The body colour, "_BaseColor".</summary>
    public Color color
    {
        get => GetColor(BaseColorId);
        set => SetColor(BaseColorId, value);
    }

    /// <summary>The number that stands for a property name in this process.</summary>
    public static int PropertyToID(string name) => Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref _nextId));

    public bool HasProperty(string name) => HasProperty(PropertyToID(name));
    public bool HasProperty(int id) => _colors.ContainsKey(id) || _floats.ContainsKey(id) || _textures.ContainsKey(id);

    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);
    public void SetColor(int id, Color value) => _colors[id] = value;

    /// <summary>The colour property, or clear when it was never set.</summary>
    public Color GetColor(string name) => GetColor(PropertyToID(name));
    public Color GetColor(int id) => _colors.TryGetValue(id, out var value) ? value : Color.clear;

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);
    public void SetFloat(int id, float value) => _floats[id] = value;

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToID(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out var value) ? value : 0f;

    /// <summary>Sets or, with null, removes a texture property.</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToID(name), value);

    public void SetTexture(int id, Texture? value)
    {
        if (value == null) _textures.Remove(id);
        else _textures[id] = value;
    }

    /// <summary>The texture property, or null when none is set.</summary>
    public Texture? GetTexture(string name) => GetTexture(PropertyToID(name));
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var value) ? value : null;
}
