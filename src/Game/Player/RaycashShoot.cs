using System.Globalization;

namespace Hatchetfall.Game.Player;

/// <summary>
/// Marks the surface under the touch: while the screen is touched it casts a ray from the main camera
/// and paints the touched point black in the hit material's marking texture ("_DeformTexture"),
/// creating that texture the first time a material without one is touched.
/// </summary>
public sealed class RaycashShoot : Component
{
    /// <summary>Width of a created marking texture, in pixels.</summary>
    public const int TextureWidth = 5000;

    /// <summary>Height of a created marking texture, in pixels.</summary>
    public const int TextureHeight = 10000;

    public static readonly int DeformTexture = Material.PropertyToID(Material.DeformTexture);

    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        var camera = scene.mainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, ~Layers.IgnoreRaycastMask)) return;
        // A collider without a renderer (an invisible trigger, a bare blocker) has nothing to mark.
        var renderer = hit.collider.GetComponent<Renderer>();
        if (renderer == null) return;
        var texture = MarkingTexture(renderer.material);
        var uv = hit.textureCoord;
        Debug.Log(uv.X.ToString(CultureInfo.InvariantCulture) + " " + uv.Y.ToString(CultureInfo.InvariantCulture));
        texture.SetPixel((int)(uv.X * texture.width), (int)(uv.Y * texture.height), Color.black);
        texture.Apply();
    }

    private Texture2D MarkingTexture(Material material)
    {
        if (material.GetTexture(DeformTexture) is Texture2D existing) return existing;
        Debug.Log("Tex null");
        var created = new Texture2D(TextureWidth, TextureHeight, TextureFormat.ARGB32, mipChain: false) { name = "Deform Texture" };
        material.SetTexture(DeformTexture, created);
        return created;
    }
}
