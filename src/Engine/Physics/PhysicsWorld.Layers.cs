namespace Hatchetfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerCollisions = new uint[LayerTable.Count];
    private readonly HashSet<PairKey> _ignoredColliderPairs = new();
    private readonly Dictionary<PairKey, int> _jointedPairs = new();
    private readonly CollisionFilter _collisionFilter;

    /// <summary>Makes colliders on layer <paramref name="a"/> and layer <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollisions[a] & (1u << b)) == 0;
    }

    /// <summary>Makes two colliders pass through each other (or collide again); it holds until undone, across deactivation.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey.Of(a.sequence, b.sequence);
        if (ignore) _ignoredColliderPairs.Add(key);
        else _ignoredColliderPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredColliderPairs.Contains(PairKey.Of(a.sequence, b.sequence));

    /// <summary>Whether the layer matrix and the ignore lists let two colliders touch (triggers included).</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        var layerA = a.gameObject.layer;
        var layerB = b.gameObject.layer;
        if ((uint)layerA < LayerTable.Count && (uint)layerB < LayerTable.Count && (_layerCollisions[layerA] & (1u << layerB)) == 0) return false;
        if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.Contains(PairKey.Of(a.sequence, b.sequence))) return false;
        if (_jointedPairs.Count > 0 && a.actor != null && b.actor != null && _jointedPairs.ContainsKey(PairKey.Of(a.actor.id, b.actor.id))) return false;
        return true;
    }

    /// <summary>Whether the layer matrix keeps the collider's layer away from every layer, so that it can touch no collider.</summary>
    private bool TouchesNothing(Collider collider)
    {
        var layer = collider.gameObject.layer;
        return (uint)layer < LayerTable.Count && _layerCollisions[layer] == 0;
    }

    private void AddJointedPair(Joint joint, PhysicsActor a, PhysicsActor b)
    {
        var key = PairKey.Of(a.id, b.id);
        _jointedPairs[key] = _jointedPairs.GetValueOrDefault(key) + 1;
        joint.ignoresPair = true;
    }

    private void RemoveJointedPair(Joint joint)
    {
        joint.ignoresPair = false;
        var key = PairKey.Of(joint.ownActor!.id, joint.connectedActor!.id);
        var count = _jointedPairs.GetValueOrDefault(key) - 1;
        if (count > 0) _jointedPairs[key] = count;
        else _jointedPairs.Remove(key);
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerTable.Count);
    }
}
