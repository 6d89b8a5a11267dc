/*
 * Draws planned batches and shape particles with a separate DrawMesh call for each object, using
 * the shaders and materials held by SingleDraws. The constructor creates _single only when
 * instancing did not start, and the callers take this path only then. The shadow pass reads _plan
 * first; the lit pass then plans again and sends opaque batches, particles and blended batches
 * through DrawMeshLit. DrawWorld sets the light and fog values on the lit shader before that.
 */
using System.Numerics;
using Hatchetfall.Engine.Rendering;
using Raylib_cs;
using EngineColor = Hatchetfall.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// Where the graphics device cannot draw instances: the same batches drawn one renderer (and one shape
/// particle) at a time, each with its own model matrix and colour, through shaders of their own.
/// </summary>
internal sealed unsafe partial class SceneDrawer
{
    /// <summary>
    /// Null while instancing is on, so the methods below may run only after the caller has found
    /// _instancing null.
    /// </summary>
    private readonly SingleDraws? _single;

    private void DrawShadowCastersOneByOne()
    {
        var single = _single!;
        foreach (ref readonly var batch in _plan.batches)
        {
            if (!_meshes.TryGet(batch.key.mesh, out var mesh)) continue;
            // Strength is part of the batch key, so one value holds for the whole slice and is set
            // once outside the inner loop.
            Raylib.SetShaderValue(single.depth, single.depthStrength, batch.key.strength, ShaderUniformDataType.Float);
            foreach (var r in _plan.instances.Slice(batch.start, batch.count))
            {
                Raylib.DrawMesh(mesh, single.depthMaterial, FrameMirror.ModelMatrix(r.transform.localToWorldMatrix));
                meshDrawsLastFrame++;
            }
        }
    }

    private void DrawOneByOne(BatchPlan plan)
    {
        foreach (ref readonly var batch in plan.batches)
        {
            if (!_meshes.TryGet(batch.key.mesh, out var mesh)) continue;
            var hasDeform = DeformTexture(batch.key, out var texture);
            // A batch's start and count index the instances of the plan that made it, so the two
            // must come from the same plan.
            foreach (var r in plan.instances.Slice(batch.start, batch.count))
            {
                DrawMeshLit(mesh, r.transform.localToWorldMatrix, r.materialForDrawing?.color ?? EngineColor.white,
                    batch.key.strength, texture, hasDeform, batch.key.receiveShadows);
            }
        }
    }

    private void DrawShapeParticlesOneByOne()
    {
        foreach (var system in _particles)
        {
            if (system.meshPrimitive is not { } shape || !_meshes.TryGet(PrimitiveMeshes.Get(shape), out var mesh)) continue;
            var toWorld = system.simulationToWorld;
            foreach (ref readonly var p in _effects.Particles(system))
            {
                // Strength 0, the white texture and both flags off repeat the batch key that the
                // instanced path gives particles, which keeps the two paths alike.
                DrawMeshLit(mesh, ShapeParticleWorld(system, p, toWorld), p.startColor, 0f, _white, false, false);
            }
        }
    }

    private void DrawMeshLit(Mesh mesh, Matrix4x4 world, EngineColor color, float strength, Texture2D texture, bool hasDeform, bool receiveShadows)
    {
        var single = _single!;
        // Maps is a pointer, so this changes the one diffuse map that the lit draws share, even
        // though the material field is readonly. Colour and texture must therefore be set again
        // before each DrawMesh, or a draw would take those of the object before it.
        single.litMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ColorConvert.ToLibrary(color);
        single.litMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        Raylib.SetShaderValue(single.lit, single.at.strength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(single.lit, single.at.hasDeform, hasDeform ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(single.lit, single.at.receiveShadows, receiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(mesh, single.litMaterial, FrameMirror.ModelMatrix(world));
        meshDrawsLastFrame++;
    }

    /// <summary>The shaders and materials of single draws; the library sets each draw's matrices.</summary>
    private sealed class SingleDraws : IDisposable
    {
        public readonly Shader lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        public readonly Shader depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        public readonly Material litMaterial;
        public readonly Material depthMaterial;
        public readonly LitLocations at;
        public readonly int depthStrength;

        public SingleDraws()
        {
            at = new LitLocations(lit);
            depthStrength = Raylib.GetShaderLocation(depth, "strength");
            litMaterial = Raylib.LoadMaterialDefault();
            // DrawMesh takes its shader from the material, so the default one is replaced here;
            // without this the uniforms set on lit would not reach the draw.
            litMaterial.Shader = lit;
            depthMaterial = Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depth;
        }

        public void Dispose()
        {
            Raylib.UnloadShader(lit);
            Raylib.UnloadShader(depth);
        }
    }
}
