namespace Hatchetfall.Game.Content;

/// <summary>The small building block of the content made in code: a coloured primitive shape under a parent.</summary>
public static class PrimitivePart
{
    /// <summary>Adds a child drawn as <paramref name="shape"/> at a local position, scaled to <paramref name="size"/>, in an opaque colour.</summary>
    public static MeshRenderer Add(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size, PrimitiveType shape, Color colour)
    {
        var part = scene.CreateGameObject(name, parent);
        part.transform.localPosition = localPosition;
        part.transform.localScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.primitive = shape;
        renderer.material.color = colour.WithAlpha(1f);
        return renderer;
    }
}
