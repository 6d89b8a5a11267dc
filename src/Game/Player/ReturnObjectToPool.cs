namespace Hatchetfall.Game.Player;

/// <summary>
/// Sends a pooled object (an effect, a hit text, a thrown axe) back to its pool a fixed time of game
/// time after each activation, so that the pools refill themselves.
/// </summary>
public sealed class ReturnObjectToPool : Component
{
    public float returnAfterSec;

    protected override void OnEnable()
    {
        // A return still pending from an earlier hand-out (the object came back early, say when a
        // level was cleared, and was handed out again) would cut this one short.
        CancelInvoke(nameof(ReturnToPool));
        Invoke(nameof(ReturnToPool), returnAfterSec);
    }

    /// <summary>Returns this object to the pool it came from.</summary>
    public void ReturnToPool() => Pools.Return(gameObject);
}
