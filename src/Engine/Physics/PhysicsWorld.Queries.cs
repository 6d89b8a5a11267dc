/*
 * Answers ray and sphere queries from the Jitter2 world's dynamic tree and turns the shapes found
 * there back into colliders. Both queries call Flush before they look at _world, and find nothing
 * while it is null. The ray query lets the tree filter proxies as it goes, whereas the sphere
 * query gathers candidates by bounding box and then tests each one's shape. Both judge a collider
 * by the same Accepts rule. The scratch list and the filter's fields are shared between calls, so
 * one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> CreationOrder = static (a, b) => a.sequence.CompareTo(b.sequence);
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    /// <summary>
    /// Created on the first cast and kept, so later casts allocate no delegate; it is handed only a
    /// proxy, so the mask and trigger choice reach it through the two fields below.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray and returns the nearest collider it meets within <paramref name="maxDistance"/> on the
    /// layers of <paramref name="layerMask"/>; triggers count as <paramref name="triggers"/> says.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerTable.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        Flush();
        // The negated comparison turns away NaN as well as negative distances.
        if (_world == null || ray.direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        _queryMask = layerMask;
        _queryTriggers = CountsTriggers(triggers);
        _rayFilter ??= AcceptsRayProxy;
        var reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(ray.origin.ToJitter(), ray.direction.ToJitter(), reach, _rayFilter, null,
                out var proxy, out var normal, out var distance)) return false;
        if (proxy is not ColliderShape shape) return false;
        var collider = shape.collider;
        var point = ray.GetPoint(distance);
        var worldNormal = Vectors.NormalizedOrZero(normal.ToNumerics());
        var localPoint = collider.transform.InverseTransformPoint(point) - collider.center;
        var localNormal = collider.transform.InverseTransformDirection(worldNormal);
        hit = new RaycastHit(collider, point, worldNormal, distance, collider.TextureCoordinate(localPoint, localNormal));
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on the layers of
    /// <paramref name="layerMask"/> that overlap the sphere, in the order they were created, and returns
    /// their number. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Flush();
        if (_world == null || !(radius >= 0f)) return 0;
        var countTriggers = CountsTriggers(triggers);
        // A radius of zero still tests as a tiny sphere of 1e-5, while the box below keeps the
        // radius as given.
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-5f));
        var origin = center.ToJitter();
        var extent = new JVector(radius);
        var box = new JBoundingBox(origin - extent, origin + extent);
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        _world.DynamicTree.Query(ref sink, box);
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not ColliderShape shape) continue;
            var collider = shape.collider;
            // A collider may own several shapes, each with its own proxy, so one already listed is
            // skipped before the costlier overlap test.
            if (!Accepts(collider, layerMask, countTriggers) || results.Contains(collider)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, origin, body.Position)) results.Add(collider);
        }
        _queryCandidates.Clear();
        // The tree's order says nothing about age, so sorting by sequence gives the promised
        // creation order.
        results.Sort(CreationOrder);
        return results.Count;
    }

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.collider, _queryMask, _queryTriggers);

    private static bool Accepts(Collider collider, int layerMask, bool countTriggers)
    {
        if (!collider.registered || (collider.isTrigger && !countTriggers)) return false;
        var layer = collider.gameObject.layer;
        // The cast makes a negative layer huge, so one check covers both ends; layer 3 gives bit
        // 8, which a mask of 10 (8 + 2) accepts.
        return (uint)layer < LayerTable.Count && (layerMask & (1 << layer)) != 0;
    }

    private bool CountsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };
}
