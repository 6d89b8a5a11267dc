using R3;

namespace Hatchetfall.Game.World;

/// <summary>
/// Puts a lookout back at every start of its level: it faces the way it was placed, in its idle stance,
/// and when an earlier attempt felled or hurt it, its bones return to the pose they were built in and
/// the enemy is enabled afresh (alive, full health, the ragdoll kinematic under the animator).
/// </summary>
public sealed class LookoutReset : Component
{
    private readonly List<(Transform bone, Vector3 position, Quaternion rotation)> _rest = new();
    private Enemy _enemy = null!;
    private Quaternion _facing;

    protected override void Awake()
    {
        _enemy = GetComponent<Enemy>()!;
        _facing = transform.localRotation;
        foreach (var body in _enemy.ragdollRoot.gameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true))
        {
            var bone = body.transform;
            _rest.Add((bone, bone.localPosition, bone.localRotation));
        }
    }

    protected override void Start()
    {
        GameManager.Instance?.levelState.Subscribe(this, static (state, self) => self.OnLevelState(state));
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state != Enums.LevelState.start || !gameObject.activeInHierarchy) return;
        // It keeps watch the way it was placed until the player comes near again.
        transform.localRotation = _facing;
        GetComponent<Animator>()?.SetInteger(Enemy.StateParameter, 0);
        if (!WasStruck()) return;
        _enemy.enabled = false;
        foreach (var (bone, position, rotation) in _rest) bone.SetLocalPositionAndRotation(position, rotation);
        _enemy.enabled = true;
    }

    /// <summary>Dead, or hurt by an earlier attempt: a lookout left whole needs nothing.</summary>
    private bool WasStruck() => _enemy.isDead || _enemy.currentHealth != _enemy.defaultHealth;
}
