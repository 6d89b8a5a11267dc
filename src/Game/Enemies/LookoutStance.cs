namespace Hatchetfall.Game.Enemies;

/// <summary>
/// Plays a lookout's stance for the enemy's "State" parameter: the idle loop at 0, the ready stance at 1,
/// switching only when the parameter changes, so that a flinch plays through and then returns to the stance.
/// </summary>
public sealed class LookoutStance : Component
{
    public string idleState = "Idle";
    public string readyState = "Ready";
    private Animator _animator = null!;
    private int _shown = -1;

    protected override void Awake() => _animator = GetComponent<Animator>()!;

    protected override void OnEnable() => _shown = -1;

    protected override void Update()
    {
        var stance = _animator.GetInteger(Enemy.StateParameter);
        if (stance == _shown) return;
        _shown = stance;
        _animator.Play(stance == 1 ? readyState : idleState);
    }
}
