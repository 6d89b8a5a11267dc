/*
 * Draws particles as camera-facing discs and trails as ribbons turned towards the eye. Both passes
 * flush the library's pending batch before changing render state and again before restoring it,
 * because batched vertices are drawn with the state in force at the flush. Particles are copied
 * into one shared buffer, which the next read of a system overwrites. Positions pass through
 * FrameMirror before they reach the library.
 */
using System.Numerics;
using Hatchetfall.Engine.Effects;
using Hatchetfall.Engine.Rendering;
using Raylib_cs;
using Camera3D = Raylib_cs.Camera3D;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>Draws particles (soft round sprites, or small shapes) and trails, inside the 3D pass.</summary>
internal sealed class EffectsDrawer : IDisposable
{
    private readonly Raylib_cs.Texture2D _disc;
    private Particle[] _buffer = new Particle[256];

    /// <summary>
    /// Uploads a texture, so the library's window must already be open; Dispose must likewise run
    /// before it closes.
    /// </summary>
    public EffectsDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    /// <summary>Sprite particles of every system, blended without writing depth.</summary>
    public void DrawSpriteParticles(List<ParticleSystem> systems, Camera3D camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var system in systems)
        {
            // Systems with a mesh shape are not drawn as discs.
            if (system.meshPrimitive != null) continue;
            var count = Read(system);
            var toWorld = system.simulationToWorld;
            for (var i = 0; i < count; i++)
            {
                ref readonly var p = ref _buffer[i];
                var (size, color) = Look(system, p);
                Raylib.DrawBillboard(camera, _disc, FrameMirror.ToLibrary(Vector3.Transform(p.position, toWorld)), size, color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The live particles of a system, in a buffer reused from call to call.</summary>
    public ReadOnlySpan<Particle> Particles(ParticleSystem system) => _buffer.AsSpan(0, Read(system));

    /// <summary>
    /// The eye is compared with points already converted by FrameMirror, so it must be in the
    /// library's space, and now must come from the clock that stamped the trail points.
    /// </summary>
    public void DrawTrails(List<TrailRenderer> trails, Vector3 eye, float now)
    {
        Rlgl.DrawRenderBatchActive();
        // A ribbon is a flat strip whose winding depends on its direction, so culling could hide
        // parts of it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var trail in trails) DrawTrail(trail, eye, now);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);

    private int Read(ParticleSystem system)
    {
        // The buffer grows to the system's maximum and never shrinks. A span returned earlier by
        // Particles must be used up before this runs again.
        if (_buffer.Length < system.maxParticles) _buffer = new Particle[system.maxParticles];
        return system.GetParticles(_buffer);
    }

    private static (float size, Raylib_cs.Color color) Look(ParticleSystem system, in Particle p)
    {
        var age = p.normalizedAge;
        // Size runs linearly from the start size to its multiple: a start size of 2 with a
        // multiplier of 0.5 is 1.5 at half age. With fadeOut, alpha has then dropped to half.
        var size = p.startSize * (1f + (system.endSizeMultiplier - 1f) * age);
        var color = system.fadeOut ? p.startColor.WithAlpha(p.startColor.a * (1f - age)) : p.startColor;
        return (size, ColorConvert.ToLibrary(color));
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 eye, float now)
    {
        if (!trail.isActiveAndEnabled || trail.positionCount < 2) return;
        for (var i = 0; i + 1 < trail.positionCount; i++)
        {
            var a = trail.GetPoint(i);
            var b = trail.GetPoint(i + 1);
            var pa = FrameMirror.ToLibrary(a.position);
            var pb = FrameMirror.ToLibrary(b.position);
            // Perpendicular to both the segment and the line of sight, which turns the strip's
            // flat side to the eye.
            var side = Vector3.Cross(pb - pa, eye - pa);
            // The product vanishes when two points coincide or the segment points straight at the
            // eye; normalizing it would give NaN corners.
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            var (wa, ca) = Style(trail, a, now);
            var (wb, cb) = Style(trail, b, now);
            // Two triangles sharing the diagonal from pa - side to pb + side make up the segment,
            // each end with its own width and colour.
            Vertex(pa - side * wa, ca);
            Vertex(pa + side * wa, ca);
            Vertex(pb + side * wb, cb);
            Vertex(pa - side * wa, ca);
            Vertex(pb + side * wb, cb);
            Vertex(pb - side * wb, cb);
        }
    }

    /// <summary>Half-width and colour of a point: new points take the start values, points about to expire the end values.</summary>
    private static (float halfWidth, Raylib_cs.Color color) Style(TrailRenderer trail, TrailPoint point, float now)
    {
        // A lifetime of zero counts as fully aged, which avoids the division. With a lifetime of
        // 0.5, a point 0.25 old has age 0.5 and is midway between the start and end styles.
        var age = trail.time > 0f ? Engine.Mathf.Clamp01((now - point.time) / trail.time) : 1f;
        var width = trail.startWidth + (trail.endWidth - trail.startWidth) * age;
        return (width * 0.5f, ColorConvert.ToLibrary(Engine.Rendering.Color.Lerp(trail.startColor, trail.endColor, age)));
    }

    private static void Vertex(Vector3 position, Raylib_cs.Color color)
    {
        // The colour applies to vertices sent after it, so it must come first.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
