namespace Hatchetfall.Engine.Rendering;

/// <summary>
/// The renderer of a character's body. It draws like a <see cref="MeshRenderer"/>; it is its own kind
/// so that code can find a character's body parts apart from its props (for instance to grey them on death).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
}
