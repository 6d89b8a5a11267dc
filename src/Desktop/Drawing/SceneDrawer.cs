/*
 * Runs a frame from Draw: Collect sorts the scene's active components into reused lists, DrawWorld
 * renders the 3D part, and the vignette and canvases go on top. DrawWorld fills the shadow map
 * first, then sets camera, light and fog, plans the visible renderers and draws them through
 * either the instanced or the one-by-one path. Both paths share the plans, the upload caches and
 * the frame counters. The plan for shadows and the plan for lit drawing use the same _plan object,
 * so the shadow pass must be finished before DrawRenderers starts.
 */
using System.Numerics;
using Hatchetfall.Engine;
using Hatchetfall.Engine.Effects;
using Hatchetfall.Engine.Rendering;
using Hatchetfall.Engine.UI;
using Raylib_cs;
using Camera = Hatchetfall.Engine.Rendering.Camera;
using EngineColor = Hatchetfall.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// Draws a scene as its main camera sees it: shadow depth, every active renderer with its world
/// matrix lit by the directional light and the ambient term, shape and sprite particles, trails,
/// world text, then the canvases. Renderers and shape particles go in batches of one mesh and material
/// settings, each batch one instanced draw where the device can. Reads the scene only; one pass over
/// its components collects what to draw.
/// </summary>
internal sealed unsafe partial class SceneDrawer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Wraps the library's own default texture, which this class does not own; Dispose therefore
    /// leaves it alone.
    /// </summary>
    private readonly Texture2D _white;
    private readonly MeshUploads _meshes = new();
    private readonly TextureUploads _textures;
    private readonly ShadowMap _shadowMap;
    private readonly EffectsDrawer _effects = new();
    private readonly TextDrawer _text;
    private readonly SpriteDrawer _sprites;
    private readonly CanvasDrawer _canvas;
    private readonly SlowMotionVignette _vignette = new();
    private readonly List<Renderer> _opaque = new();
    private readonly List<Renderer> _transparent = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<TextMesh> _worldTexts = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Set from the camera in DrawWorld before DrawRenderers culls against it.
    /// </summary>
    private ViewFrustum _view;
    private Light? _light;
    private AmbientLight? _ambient;

    public SceneDrawer(string fontFile, Action<string> log)
    {
        // Must come first: it decides whether _instancing is set, and the single-draw shaders are
        // built only if it is not. The rest of the class relies on one of the two being there.
        StartInstancing(log);
        if (_instancing == null) _single = new SingleDraws();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _textures = new TextureUploads(log);
        _shadowMap = new ShadowMap();
        _text = new TextDrawer(fontFile);
        _sprites = new SpriteDrawer(_textures, log);
        _canvas = new CanvasDrawer(_sprites, _text);
        if (!_shadowMap.ready) log("The graphics device cannot hold a shadow map; shadows are off.");
    }

    /// <summary>Whether characters throw shadows; the host turns it off when frames run slow.</summary>
    public bool shadows { get; set; } = true;

    public TextDrawer text => _text;

    /// <summary>Renderers left out of the last frame because the camera could not see them.</summary>
    public int culledLastFrame { get; private set; }

    /// <summary>Renderers drawn in the last frame's lit pass.</summary>
    public int drawnLastFrame { get; private set; }

    /// <summary>
    /// The order is back to front: sky, world, vignette, canvases. Without a main camera the sky
    /// and world are skipped, but the canvases are still drawn, so menus work in a scene that has
    /// none.
    /// </summary>
    public void Draw(Scene scene)
    {
        culledLastFrame = 0;
        drawnLastFrame = 0;
        meshDrawsLastFrame = 0;
        Collect(scene);
        var camera = scene.mainCamera;
        // The haze is also the lower colour of the sky gradient and the fog colour, so the cleared
        // area below the gradient joins it without a seam.
        Raylib.ClearBackground(camera != null ? ColorConvert.ToLibrary(Haze(camera.backgroundColor)) : new Raylib_cs.Color(20, 22, 28, 255));
        if (camera != null) DrawSky(camera, scene.Screen);
        if (camera != null) DrawWorld(scene, camera);
        _vignette.Draw(scene);
        _canvas.Draw(_canvases, scene.Screen.height);
        _text.Sweep();
    }

    /// <summary>Frees the device copies of meshes and textures, as after a scene was replaced; what is still drawn is sent again.</summary>
    public void ForgetUploads()
    {
        // Dispose serves here as a reset: the drawer stays in use, so both caches have to accept
        // new uploads afterwards.
        _meshes.Dispose();
        _textures.Dispose();
        _plan.Forget();
        _blendedPlan.Forget();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadowMap.Dispose();
        _effects.Dispose();
        _text.Dispose();
        _sprites.Dispose();
        _vignette.Dispose();
        StopInstancing();
        _single?.Dispose();
    }

    private void Collect(Scene scene)
    {
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        _trails.Clear();
        _worldTexts.Clear();
        _canvases.Clear();
        _light = null;
        _ambient = null;
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.isActiveAndEnabled) continue;
            switch (component)
            {
                // Alpha below 0.999 counts as blended: 0.5 goes to _transparent, 1 to _opaque.
                // With no material the comparison against null is false, so the renderer is
                // opaque, matching the white it is drawn with.
                case Renderer { mesh: not null } r:
                    (r.materialForDrawing?.color.a < 0.999f ? _transparent : _opaque).Add(r);
                    break;
                case ParticleSystem p: _particles.Add(p); break;
                case TrailRenderer t: _trails.Add(t); break;
                case TextMesh t: _worldTexts.Add(t); break;
                case Canvas c: _canvases.Add(c); break;
                // The first active directional light in component order wins; later ones and
                // lights of other types are ignored. The ambient light is chosen the same way.
                case Light { type: LightType.Directional } l: _light ??= l; break;
                case AmbientLight a: _ambient ??= a; break;
            }
        }
    }

    private void DrawWorld(Scene scene, Camera camera)
    {
        // Without a directional light a fixed slanting one is used. In the library's frame it is
        // about (0.26, -0.86, -0.43), its Z turned by the mirror.
        var lightDirection = FrameMirror.ToLibrary(_light?.direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)));
        var castShadows = shadows && _shadowMap.ready && (_light?.shadows ?? true);
        // The depth has to be drawn before the lit pass samples it, and before BeginMode3D sets
        // the camera's matrices.
        if (castShadows) DrawShadowDepth(camera, lightDirection);

        var view = FrameMirror.CameraFor(camera);
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        var (lit, at) = _instancing is { } instanced ? (instanced.lit, instanced.at) : (_single!.lit, _single.at);
        SetLighting(lit, at, lightDirection, view.Position, castShadows);
        SetFog(lit, at, camera);
        // Mirroring Z reverses the winding of engine meshes, so culling is switched for the
        // renderers only and put back before the sprite particles and trails, which are built in
        // the library's frame.
        Rlgl.SetCullFace(CullFront);
        _view.Set(camera);
        DrawRenderers();
        Rlgl.SetCullFace(CullBack);
        UnbindShadowMap();
        _effects.DrawSpriteParticles(_particles, view);
        _effects.DrawTrails(_trails, view.Position, scene.Time.time);
        Raylib.EndMode3D();
        DrawWorldTexts(scene, camera);
    }

    private void DrawShadowDepth(Camera camera, Vector3 lightDirection)
    {
        _shadowMap.Begin(FrameMirror.ToLibrary(ShadowFocus(camera)), lightDirection);
        Rlgl.DisableBackfaceCulling();
        // Only the opaque list is planned, so blended renderers throw no shadow. Culling is off
        // around this pass, so both sides of a triangle write depth and its winding does not
        // matter.
        _plan.PlanShadows(_opaque);
        if (_instancing is { } shaders) DrawShadowCastersInstanced(shaders);
        else DrawShadowCastersOneByOne();
        Rlgl.EnableBackfaceCulling();
        ShadowMap.End();
    }

    /// <summary>Where the camera looks at the ground, within a sensible range, so the shadow square covers the action.</summary>
    private static Vector3 ShadowFocus(Camera camera)
    {
        var t = camera.transform;
        var forward = t.forward;
        // Distance along the view ray to the ground at Y = 0: an eye 10 up with forward.Y of -0.5
        // gives 20 before the clamp. A level or rising view would divide by nearly zero or hit the
        // ground behind the eye, so it gets 12 instead. Math.Clamp throws if its upper bound falls
        // below 4, so Coverage must stay above about 6.7.
        var distance = forward.Y < -0.05f ? Math.Clamp(-t.position.Y / forward.Y, 4f, ShadowMap.Coverage * 0.6f) : 12f;
        return t.position + forward * distance;
    }

    private void SetLighting(Shader lit, LitLocations at, Vector3 lightDirection, Vector3 eye, bool castShadows)
    {
        // The fallback light has no intensity to apply; a real light's colour is multiplied by its
        // own, and ambient works the same way.
        var lightColor = _light == null ? new Vector3(1f, 0.97f, 0.9f) : ToVector(_light.color) * _light.intensity;
        var ambient = _ambient == null ? ToVector(AmbientLight.defaultColor) : ToVector(_ambient.color) * _ambient.intensity;
        Raylib.SetShaderValue(lit, at.lightDirection, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, at.shadowsEnabled, castShadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, at.shadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(lit, at.lightViewProjection, _shadowMap.lightViewProjection);
        if (!castShadows) return;
        var slot = 10;
        // Unlike SetShaderValue, Rlgl.SetUniform writes to whichever shader is enabled, so lit
        // must be enabled first. The sampler uniform receives the slot number, not the texture id.
        Rlgl.EnableShader(lit.Id);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_shadowMap.depthTexture);
        Rlgl.SetUniform(at.shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        // Slot 0 is made active again because later draws bind their own texture there; otherwise
        // they could replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadowMap()
    {
        // The slot must be the same as in SetLighting. This runs after the renderers whether or
        // not a map was bound.
        Rlgl.ActiveTextureSlot(10);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The renderers the camera can see, the rest left out before any work is sent: the opaque ones in
    /// batches, then the shape particles, then the blended ones in their order.
    /// </summary>
    private void DrawRenderers()
    {
        // Each plan call returns how many renderers it left out and keeps the visible ones in
        // instances. Shape particles are in neither counter. The shadow batches held by _plan are
        // replaced here.
        culledLastFrame += _plan.PlanLit(_opaque, _view);
        culledLastFrame += _blendedPlan.PlanLitInOrder(_transparent, _view);
        drawnLastFrame += _plan.instances.Length + _blendedPlan.instances.Length;
        if (_instancing is { } shaders)
        {
            DrawRenderersInstanced(shaders);
            return;
        }
        // Blended renderers come last so that they mix with the opaque surfaces and particles
        // already on the screen.
        DrawOneByOne(_plan);
        DrawShapeParticlesOneByOne();
        DrawOneByOne(_blendedPlan);
    }

    /// <summary>Whether the batch paints marks from an uploaded texture, and the texture to bind for it: white when it paints none.</summary>
    private bool DeformTexture(in BatchKey key, out Texture2D texture)
    {
        // A texture that cannot be supplied is treated like none at all, so the caller has a valid
        // texture to bind in either case and the result only tells it how to set the flag.
        if (key.deform is { } deform && _textures.TryGet(deform, out texture)) return true;
        texture = _white;
        return false;
    }

    /// <summary>A shape particle's world matrix: grown over its life and tumbling as it goes.</summary>
    private static Matrix4x4 ShapeParticleWorld(ParticleSystem system, in Particle p, in Matrix4x4 toWorld)
    {
        // Size runs linearly from startSize to startSize times endSizeMultiplier: with 0.2, a
        // multiplier of 3 and normalizedAge 0.5 it is 0.2 * (1 + 2 * 0.5) = 0.4.
        var size = p.startSize * (1f + (system.endSizeMultiplier - 1f) * p.normalizedAge);
        // The angles, in radians, come from the remaining lifetime alone, so no rotation has to be
        // stored and a particle ends its life unrotated.
        var spin = Matrix4x4.CreateFromYawPitchRoll(p.remainingLifetime * 3f, p.remainingLifetime * 2f, 0f);
        // Row-vector order: scale, then spin about the particle's own centre, then move. Only the
        // position goes through toWorld, so the system's scale and rotation do not change the
        // shape itself.
        return Matrix4x4.CreateScale(size) * spin * Matrix4x4.CreateTranslation(Vector3.Transform(p.position, toWorld));
    }

    /// <summary>
    /// Runs after EndMode3D, in screen pixels, so labels lie over the 3D scene and are not hidden
    /// by objects in front of them.
    /// </summary>
    private void DrawWorldTexts(Scene scene, Camera camera)
    {
        var height = scene.Screen.height;
        var tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        foreach (var label in _worldTexts)
        {
            var point = camera.WorldToScreenPoint(label.transform.position);
            // Skips labels at or before the near plane, including those behind the eye; with a
            // positive near plane this also keeps the division by depth below from reaching zero.
            if (point.Z <= camera.nearClipPlane || label.text.Length == 0) continue;
            var worldHeight = label.characterSize * MathF.Abs(label.transform.lossyScale.Y);
            // The view is 2 * depth * tanHalf tall at the label's depth. At 60 degrees, depth 10
            // and 720 pixels, a label 1 unit high comes to 720 / 11.55, about 62 pixels, before
            // ScreenHeight has its say.
            var pixels = label.ScreenHeight(worldHeight * height / (2f * point.Z * tanHalf), height);
            // Screen points count Y up from the bottom, while drawing counts down from the top:
            // 700 of 720 becomes 20. The rectangle has no size, so the anchor works from a single
            // point.
            var at = new Rectangle(point.X, height - point.Y, 0f, 0f);
            _text.Draw(label, label.text, at, pixels, label.anchor, ColorConvert.ToLibrary(label.color), ColorConvert.ToLibrary(label.outlineColor));
        }
    }

    private static Vector3 ToVector(EngineColor color) => new(color.r, color.g, color.b);

    /// <summary>
    /// Looks up uniforms by name once, so that SetLighting and SetFog can serve the instanced and
    /// the single-draw shader alike. The names must match the shader source exactly; one that is
    /// not found gives -1, and setting it then does nothing.
    /// </summary>
    private sealed class LitLocations(Shader shader)
    {
        public readonly int strength = Raylib.GetShaderLocation(shader, "strength");
        public readonly int hasDeform = Raylib.GetShaderLocation(shader, "hasDeform");
        public readonly int lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        public readonly int viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        public readonly int shadowsEnabled = Raylib.GetShaderLocation(shader, "shadowsEnabled");
        public readonly int receiveShadows = Raylib.GetShaderLocation(shader, "receiveShadows");
        public readonly int shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        public readonly int shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        public readonly int lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        public readonly int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }
}
