using System.Numerics;
using Hatchetfall.Desktop.Window;
using Hatchetfall.Engine.Rendering;
using Raylib_cs;
using EngineColor = Hatchetfall.Engine.Rendering.Color;
using Mesh = Raylib_cs.Mesh;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The renderers and the shape particles drawn in batches: one instanced draw for each mesh and set of
/// material settings (blended renderers keep their order), in the shadow pass and in the lit pass alike.
/// Where the graphics device cannot draw instances, the same batches are drawn one renderer at a time.
/// </summary>
internal sealed unsafe partial class SceneDrawer
{
    private readonly BatchPlan _plan = new();
    private readonly BatchPlan _blendedPlan = new();
    private readonly InstanceBuffer _shadowInstances = new(InstanceBuffer.ShadowColumns);
    private readonly InstanceBuffer _litInstances = new(InstanceBuffer.LitColumns);
    private Matrix4x4 _view3D;
    private Matrix4x4 _projection3D;
    private readonly List<MeshBatch> _particleBatches = new();
    private InstancedShaders? _instancing;

    /// <summary>Whether renderers are drawn as instanced batches (false: one draw each).</summary>
    public bool instancing => _instancing != null;

    /// <summary>Draws of a mesh sent to the graphics device in the last frame's shadow and lit passes.</summary>
    public int meshDrawsLastFrame { get; private set; }

    private void StartInstancing(Action<string> log)
    {
        if (!GraphicsDevice.SupportsInstancing())
        {
            log("Instanced drawing is off: the graphics device cannot draw instances; each renderer is drawn on its own.");
            return;
        }
        var lit = Raylib.LoadShaderFromMemory(ShaderSources.LitInstancedVertex, ShaderSources.LitInstancedFragment);
        var depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        var shaders = new InstancedShaders(lit, depth);
        if (shaders.usable)
        {
            _instancing = shaders;
            return;
        }
        shaders.Dispose();
        log("Instanced drawing is off: its shaders did not build; each renderer is drawn on its own.");
    }

    private void StopInstancing()
    {
        _instancing?.Dispose();
        _shadowInstances.Dispose();
        _litInstances.Dispose();
    }

    private void DrawShadowCastersInstanced(InstancedShaders shaders)
    {
        _shadowInstances.Clear();
        var view = _shadowMap.lightView;
        var projection = _shadowMap.lightProjection;
        foreach (var r in _plan.instances) _shadowInstances.Add(FrameMirror.ModelMatrix(r.transform.localToWorldMatrix), view, projection);
        _shadowInstances.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shaders.depth.Id);
        foreach (ref readonly var batch in _plan.batches)
        {
            if (!_meshes.TryGet(batch.key.mesh, out var mesh)) continue;
            var strength = batch.key.strength;
            Rlgl.SetUniform(shaders.depthStrength, &strength, (int)ShaderUniformDataType.Float, 1);
            _shadowInstances.Draw(mesh, batch.start, batch.count);
            meshDrawsLastFrame++;
        }
        Rlgl.DisableShader();
    }

    /// <summary>
    /// The planned opaque batches, the shape particles and the blended batches, from one upload of their
    /// instances: a buffer changed while earlier draws still wait for it would hold them up.
    /// </summary>
    private void DrawRenderersInstanced(InstancedShaders shaders)
    {
        _view3D = Rlgl.GetMatrixModelview();
        _projection3D = Rlgl.GetMatrixProjection();
        _litInstances.Clear();
        AddInstances(_plan);
        GatherShapeParticles();
        var blendedStart = _litInstances.count;
        AddInstances(_blendedPlan);
        _litInstances.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shaders.lit.Id);
        foreach (ref readonly var batch in _plan.batches) DrawLitBatch(shaders, batch);
        foreach (var batch in _particleBatches) DrawLitBatch(shaders, batch);
        foreach (ref readonly var batch in _blendedPlan.batches) DrawLitBatch(shaders, batch, blendedStart);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void AddInstances(BatchPlan plan)
    {
        foreach (var r in plan.instances)
        {
            _litInstances.Add(FrameMirror.ModelMatrix(r.transform.localToWorldMatrix), _view3D, _projection3D, Tint(r.materialForDrawing?.color ?? EngineColor.white));
        }
    }

    /// <summary>Draws a batch whose instances lie <paramref name="offset"/> further on in the lit instances than its plan says.</summary>
    private void DrawLitBatch(InstancedShaders shaders, in MeshBatch batch, int offset = 0)
    {
        if (!_meshes.TryGet(batch.key.mesh, out var mesh)) return;
        var hasDeform = DeformTexture(batch.key, out var texture);
        var strength = batch.key.strength;
        var deformFlag = hasDeform ? 1 : 0;
        var receiveFlag = batch.key.receiveShadows ? 1 : 0;
        var slot = 0;
        Rlgl.SetUniform(shaders.at.strength, &strength, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(shaders.at.hasDeform, &deformFlag, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(shaders.at.receiveShadows, &receiveFlag, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.SetUniform(shaders.texture0, &slot, (int)ShaderUniformDataType.Int, 1);
        _litInstances.Draw(mesh, offset + batch.start, batch.count);
        meshDrawsLastFrame++;
    }

    /// <summary>Each shape particle system becomes one batch of its particles in the lit instances.</summary>
    private void GatherShapeParticles()
    {
        _particleBatches.Clear();
        foreach (var system in _particles)
        {
            if (system.meshPrimitive is not { } shape) continue;
            var start = _litInstances.count;
            var toWorld = system.simulationToWorld;
            foreach (ref readonly var p in _effects.Particles(system))
            {
                _litInstances.Add(FrameMirror.ModelMatrix(ShapeParticleWorld(system, p, toWorld)), _view3D, _projection3D, Tint(p.startColor));
            }
            var count = _litInstances.count - start;
            if (count > 0) _particleBatches.Add(new MeshBatch { key = new BatchKey(PrimitiveMeshes.Get(shape), null, 0f, false), start = start, count = count });
        }
    }

    /// <summary>A colour as the lit shader receives it: rounded to the window library's 8 bits a channel, as a single draw would send it.</summary>
    private static Vector4 Tint(EngineColor color)
    {
        var c = ColorConvert.ToLibrary(color);
        return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>The instanced shaders and where their inputs are.</summary>
    private sealed class InstancedShaders(Shader lit, Shader depth) : IDisposable
    {
        public readonly Shader lit = lit;
        public readonly Shader depth = depth;
        public readonly LitLocations at = new(lit);
        public readonly int texture0 = Raylib.GetShaderLocation(lit, "texture0");
        public readonly int depthStrength = Raylib.GetShaderLocation(depth, "strength");

        /// <summary>Both built (the library falls back to its own shader otherwise) and their inputs where the instance buffer puts them.</summary>
        public bool usable =>
            lit.Id != Rlgl.GetShaderIdDefault() && depth.Id != Rlgl.GetShaderIdDefault()
            && Attribute(lit, "instanceMvp") == InstanceBuffer.FirstLocation
            && Attribute(lit, "instanceColor") == InstanceBuffer.FirstLocation + InstanceBuffer.LitColumns - 1
            && Attribute(depth, "instanceMvp") == InstanceBuffer.FirstLocation;

        public void Dispose()
        {
            if (lit.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(lit);
            if (depth.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(depth);
        }

        private static long Attribute(Shader shader, string name) => Raylib.GetShaderLocationAttrib(shader, name);
    }
}
