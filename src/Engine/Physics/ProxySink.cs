using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Hatchetfall.Engine.Physics;

/// <summary>Collects tree query hits into a reused list.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public ProxySink(List<IDynamicTreeProxy> target) => this.target = target;

    public List<IDynamicTreeProxy> target { get; }

    public readonly void Add(in IDynamicTreeProxy item) => target.Add(item);
}
