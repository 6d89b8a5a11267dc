namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The looks of the axes, by axe index, built from primitives: the same model goes into the hand
/// and onto the thrown axe, so a throw always shows the axe that was in hand. Each model stands with
/// its handle along +Y, the grip at its origin, and its blade towards +Z.
/// </summary>
internal static class AxeModels
{
    /// <summary>Length of the handle from the butt to the top of the head.</summary>
    public const float HandleLength = 0.46f;

    /// <summary>Height above the grip of the middle of the head.</summary>
    public const float HeadHeight = HandleLength - 0.13f;

    /// <summary>Height above the grip of the middle of the model, where a thrown axe turns about.</summary>
    public const float MiddleAboveGrip = 0.12f;

    private static readonly AxeLook[] Looks =
    [
        new("Hatchet", new Color(0.58f, 0.38f, 0.2f), new Color(0.74f, 0.76f, 0.8f), new Color(0.95f, 0.96f, 1f), AxeShape.Single),
        new("Bearded Axe", new Color(0.3f, 0.18f, 0.1f), new Color(0.34f, 0.36f, 0.4f), new Color(0.78f, 0.8f, 0.84f), AxeShape.Bearded),
        new("Golden Labrys", new Color(0.92f, 0.86f, 0.7f), new Color(0.95f, 0.74f, 0.18f), new Color(1f, 0.93f, 0.55f), AxeShape.Double),
        new("Frost Axe", new Color(0.82f, 0.9f, 0.96f), new Color(0.45f, 0.8f, 1f), new Color(0.85f, 0.97f, 1f), AxeShape.Spiked),
        new("Ember Axe", new Color(0.1f, 0.09f, 0.09f), new Color(0.95f, 0.32f, 0.08f), new Color(1f, 0.85f, 0.25f), AxeShape.Single),
    ];

    public static int Count => Looks.Length;

    /// <summary>Builds the model of axe <paramref name="index"/> below <paramref name="parent"/> (or at the top), inactive, with its grip at <paramref name="gripPosition"/>.</summary>
    public static GameObject Build(Scene scene, Transform? parent, int index, Vector3 gripPosition)
    {
        var look = Looks[index];
        var model = scene.CreateGameObject(look.name, parent);
        model.transform.localPosition = gripPosition;
        model.SetActive(false);
        var t = model.transform;
        Part(scene, t, "Handle", new Vector3(0f, HandleLength / 2f - 0.1f, 0f), new Vector3(0.034f, HandleLength / 2f, 0.034f), PrimitiveType.Cylinder, look.handle);
        Part(scene, t, "Pommel", new Vector3(0f, -0.1f, 0f), new Vector3(0.05f, 0.03f, 0.05f), PrimitiveType.Sphere, look.head * 0.8f);
        const float top = HeadHeight;
        Part(scene, t, "Eye", new Vector3(0f, top, 0f), new Vector3(0.045f, 0.07f, 0.05f), PrimitiveType.Box, look.head * 0.85f);
        switch (look.shape)
        {
            case AxeShape.Single:
                Blade(scene, t, look, top, forward: 1f, drop: 0f, height: 0.13f);
                break;
            case AxeShape.Bearded:
                Blade(scene, t, look, top, forward: 1f, drop: 0.04f, height: 0.17f);
                Part(scene, t, "Wrap", new Vector3(0f, 0.02f, 0f), new Vector3(0.042f, 0.06f, 0.042f), PrimitiveType.Cylinder, new Color(0.7f, 0.12f, 0.1f));
                break;
            case AxeShape.Double:
                Blade(scene, t, look, top, forward: 1f, drop: 0f, height: 0.14f);
                Blade(scene, t, look, top, forward: -1f, drop: 0f, height: 0.14f);
                break;
            case AxeShape.Spiked:
                Blade(scene, t, look, top, forward: 1f, drop: 0.01f, height: 0.13f);
                Part(scene, t, "Spike", new Vector3(0f, top, -0.075f), new Vector3(0.022f, 0.026f, 0.1f), PrimitiveType.Box, look.edge);
                break;
        }
        return model;
    }

    // A blade flares from a narrow neck at the eye to a tall cutting edge: the neck, two sloping
    // wings and the broad front, with the honed edge in a brighter colour. The beard drops it lower.
    private static void Blade(Scene scene, Transform model, AxeLook look, float top, float forward, float drop, float height)
    {
        const float Thickness = 0.016f;
        const float Slope = 26f;
        var middle = top - drop;
        Part(scene, model, "Neck", new Vector3(0f, top - drop * 0.3f, 0.055f * forward), new Vector3(Thickness, 0.05f, 0.075f), PrimitiveType.Box, look.head);
        Part(scene, model, "Cheek", new Vector3(0f, middle, 0.095f * forward), new Vector3(Thickness, height * 0.6f, 0.06f), PrimitiveType.Box, look.head);
        var wing = new Vector3(Thickness, 0.035f, 0.08f);
        Part(scene, model, "Upper Wing", new Vector3(0f, middle + height * 0.22f, 0.09f * forward), wing, PrimitiveType.Box, look.head)
            .transform.localRotation = Rotation.Euler(-Slope * forward, 0f, 0f);
        Part(scene, model, "Lower Wing", new Vector3(0f, middle - height * 0.22f, 0.09f * forward), wing, PrimitiveType.Box, look.head)
            .transform.localRotation = Rotation.Euler(Slope * forward, 0f, 0f);
        Part(scene, model, "Face", new Vector3(0f, middle, 0.118f * forward), new Vector3(Thickness, height, 0.032f), PrimitiveType.Box, look.head);
        Part(scene, model, "Edge", new Vector3(0f, middle, 0.138f * forward), new Vector3(Thickness * 0.8f, height * 1.02f, 0.012f), PrimitiveType.Box, look.edge);
    }

    private static GameObject Part(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size, PrimitiveType shape, Color colour)
    {
        var renderer = PrimitivePart.Add(scene, parent, name, localPosition, size, shape, colour);
        renderer.castShadows = false;
        return renderer.gameObject;
    }

    private enum AxeShape
    {
        Single,
        Bearded,
        Double,
        Spiked,
    }

    private sealed record AxeLook(string name, Color handle, Color head, Color edge, AxeShape shape);
}
