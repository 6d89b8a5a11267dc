using System.Numerics;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Fragmentation;

/// <summary>
/// One pooled fragment: a small box body. Between uses its object is deactivated, which parks the body
/// out of the physics world, so that handing it out again builds nothing.
/// </summary>
internal sealed class Fragment
{
    public Fragment(GameObject gameObject, Rigidbody body, GameObject visual, MeshRenderer renderer, int sizeClass)
    {
        this.gameObject = gameObject;
        this.body = body;
        this.visual = visual;
        this.renderer = renderer;
        this.sizeClass = sizeClass;
    }

    public GameObject gameObject { get; }
    public Rigidbody body { get; }
    public GameObject visual { get; }
    public MeshRenderer renderer { get; }
    public int sizeClass { get; }

    public float age { get; set; }
    public float lifetime { get; set; }
    public Vector3 visualScale { get; set; }
    public Color color { get; set; }
}
