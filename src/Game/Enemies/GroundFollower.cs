using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Keeps its object's feet on the ground below while the collider on its object is enabled: after each
/// frame's updates it climbs onto ground up to <see cref="climbHeight"/> above its feet at no more than
/// <see cref="climbSpeed"/>, and falls under gravity onto ground below them, or on down where there is
/// none. Only its height changes.
/// </summary>
public sealed class GroundFollower : Component
{
    private const float Gravity = 9.81f;
    private float _fallSpeed;
    private Collider? _collider;

    /// <summary>The layers that count as ground.</summary>
    public int groundMask = LayerTable.AllLayers;

    /// <summary>Highest step, in metres above the feet, that the object climbs onto.</summary>
    public float climbHeight = 0.6f;

    /// <summary>Fastest rise onto a step, metres per second.</summary>
    public float climbSpeed = 2f;

    protected override void Start() => _collider = GetComponent<Collider>();

    protected override void OnRecycled(object? built)
    {
        _fallSpeed = 0f;
        _collider = null;
    }

    protected override void LateUpdate()
    {
        var delta = Time.deltaTime;
        if (_collider is not { enabled: true } || !(delta > 0f)) return;
        var position = transform.position;
        var drop = (_fallSpeed + Gravity * delta) * delta;
        var ray = new Ray(position + Vector3.UnitY * climbHeight, -Vector3.UnitY);
        var found = Physics.Raycast(ray, out var hit, climbHeight + drop, groundMask, QueryTriggerInteraction.Ignore);
        var height = found ? hit.point.Y : float.NegativeInfinity;
        if (height >= position.Y)
        {
            _fallSpeed = 0f;
            position.Y = Math.Min(height, position.Y + climbSpeed * delta);
        }
        else
        {
            _fallSpeed += Gravity * delta;
            position.Y = Math.Max(height, position.Y - _fallSpeed * delta);
            if (position.Y == height) _fallSpeed = 0f;
        }
        if (position != transform.position) transform.position = position;
    }
}
