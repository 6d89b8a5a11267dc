namespace Hatchetfall.Game.Content;

/// <summary>
/// What makes a box read as a crate worth breaking: darker corner posts and two bands of planks
/// around it, a diagonal brace on the faces, and a gold coin on the lid that turns and glints.
/// Drawn only, on the unit crate (the crate's scale sizes it).
/// </summary>
public static class CrateLook
{
    private static readonly Color Frame = new(0.48f, 0.32f, 0.16f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public static void Dress(Scene scene, Transform crate)
    {
        for (var corner = 0; corner < 4; corner++)
        {
            var x = corner % 2 == 0 ? -0.46f : 0.46f;
            var z = corner < 2 ? -0.46f : 0.46f;
            PrimitivePart.Add(scene, crate, "Corner", new Vector3(x, 0f, z), new Vector3(0.12f, 1.02f, 0.12f), PrimitiveType.Box, Frame);
        }
        PrimitivePart.Add(scene, crate, "Band", new Vector3(0f, -0.3f, 0f), new Vector3(1.03f, 0.1f, 1.03f), PrimitiveType.Box, Frame * 1.1f);
        PrimitivePart.Add(scene, crate, "Band", new Vector3(0f, 0.3f, 0f), new Vector3(1.03f, 0.1f, 1.03f), PrimitiveType.Box, Frame * 1.1f);
        var brace = PrimitivePart.Add(scene, crate, "Brace", Vector3.Zero, new Vector3(1.02f, 0.08f, 1.3f), PrimitiveType.Box, Frame * 1.05f);
        brace.transform.localRotation = Rotation.Euler(45f, 0f, 0f);

        var coin = scene.CreateGameObject("Coin", crate);
        coin.transform.localPosition = new Vector3(0f, 0.72f, 0f);
        PrimitivePart.Add(scene, coin.transform, "Face", Vector3.Zero, new Vector3(0.34f, 0.05f, 0.34f), PrimitiveType.Cylinder, Gold)
            .transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        coin.AddComponent<CoinGlint>();
        foreach (var renderer in crate.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.transform != crate) renderer.castShadows = false;
        }
    }
}
