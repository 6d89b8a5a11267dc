namespace Hatchetfall.Engine.Rendering;

/// <summary>A renderer of a rigid mesh: a built-in shape or a triangle mesh.</summary>
public sealed class MeshRenderer : Renderer
{
}
