using System.Numerics;

namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. The main camera is the first enabled one
/// tagged "MainCamera". Screen points are pixels from the bottom left, y up; a screen point's z is
/// its depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    /// <summary>The colour the frame is cleared to: the sky.</summary>
    public Color backgroundColor { get; set; } = Color.FromBytes(135, 190, 235);

    public float aspect => scene.Screen.aspect;

    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var direction = ViewDirection(screenPoint);
        var worldDirection = Vector3.Transform(direction, transform.rotation);
        return new Ray(transform.position + worldDirection * nearClipPlane, worldDirection);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The world point under a screen point at the depth given by its z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var direction = ViewDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return transform.position + Vector3.Transform(direction, transform.rotation);
    }

    /// <summary>The screen point of a world point; z is its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var depth = local.Z;
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safeDepth * tanHalf * aspect);
        var ndcY = local.Y / (safeDepth * tanHalf);
        var screen = scene.Screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.width, (ndcY + 1f) * 0.5f * screen.height, depth);
    }

    private Vector3 ViewDirection(Vector2 screenPoint)
    {
        var screen = scene.Screen;
        var ndcX = screen.width > 0 ? 2f * screenPoint.X / screen.width - 1f : 0f;
        var ndcY = screen.height > 0 ? 2f * screenPoint.Y / screen.height - 1f : 0f;
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
    }
}
