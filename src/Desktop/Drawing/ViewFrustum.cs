using System.Numerics;
using Hatchetfall.Engine.Rendering;
using Camera = Hatchetfall.Engine.Rendering.Camera;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// What a camera can see, in the game's frame: a renderer whose bounding sphere lies wholly outside the
/// view (behind, beyond the far plane, or past a side) is not drawn. Set once a frame, tested per renderer.
/// </summary>
internal struct ViewFrustum
{
    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private float _near;
    private float _far;
    private float _tanX;
    private float _tanY;
    private float _slackX;
    private float _slackY;

    public void Set(Camera camera)
    {
        var t = camera.transform;
        var rotation = t.rotation;
        _eye = t.position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _tanY = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * camera.aspect;
        // A sphere is outside a side plane once its centre is farther than this many radii past the plane's line.
        _slackX = MathF.Sqrt(1f + _tanX * _tanX);
        _slackY = MathF.Sqrt(1f + _tanY * _tanY);
    }

    public readonly bool Sees(Renderer renderer)
    {
        var bounds = renderer.bounds;
        return Sees(bounds.center, bounds.extents.Length());
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var offset = centre - _eye;
        var depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(offset, _right));
        if (x - depth * _tanX > radius * _slackX) return false;
        var y = MathF.Abs(Vector3.Dot(offset, _up));
        return y - depth * _tanY <= radius * _slackY;
    }
}
