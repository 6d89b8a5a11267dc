using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// A simple animated enemy with a ragdoll inside its skeleton. While alive the animator moves the
/// bones and the ragdoll stays kinematic without collisions; it faces the player who comes within
/// <see cref="attackDistance"/>, flinches at the first hits and, on the lethal one, slows time and
/// throws its now limp body along the axe's flight and upward. Axes are noticed through the trigger on
/// its own object.
/// </summary>
public sealed class Enemy : Component
{
    public const string StateParameter = "State";
    public const string HitReactionState = "HitReaction";

    /// <summary>Time scale right after the lethal hit.</summary>
    public const float KillTimeScale = 0.5f;

    private Rigidbody[] rigidBodies = [];
    private Collider[] colliders = [];
    private Animator? _animator;
    private Transform? player;
    public Transform ragdollRoot = null!;
    public int attackDistance = 7;
    private int health;
    public int defaultHealth = 3;
    public bool isDead;
    public Rigidbody? applyForceRigidbody;

    /// <summary>Hits left (below 0 once axes go on striking the dead body).</summary>
    public int currentHealth => health;

    // The debug line of each name that enters the trigger, made once: a trigger touched again and again logs without building it anew.
    private readonly Dictionary<string, string> _triggerLines = new(StringComparer.Ordinal);

    protected override void Awake() => SetDefaultVariables();

    /// <summary>Makes the debug line for <paramref name="name"/> entering the trigger ahead (while the level builds), so that its first touch in play builds none.</summary>
    public void ExpectInTrigger(string name) => TriggerLine(name);

    protected override void OnEnable()
    {
        DisableRagdoll();
        SetCollidersEnabled(false);
        isDead = false;
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = true;
        health = defaultHealth;
    }

    protected override void Update()
    {
        if (player != null && Vector3.Distance(transform.position, player.position) < attackDistance)
        {
            transform.LookAt(player.position);
            _animator?.SetInteger(StateParameter, 1);
        }
        var scale = Time.timeScale;
        if (scale < 1f) Time.SetTimeScale(scale + Time.deltaTime / 100f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log(TriggerLine(other.gameObject.name));
        if (!other.CompareTag(Tags.Bullet)) return;
        // Only a part of an axe names the axe it belongs to; the axe's own root has no parent to return.
        if (other.transform.parent is not { } projectile) return;
        Pools.Return(projectile.gameObject);
        health--;
        Audio.Play(SoundNames.HitChest);
        if (health != 0)
        {
            _animator?.Play(HitReactionState);
            return;
        }
        Audio.Play(SoundNames.Kill);
        Time.SetTimeScale(KillTimeScale);
        ActivateRagdoll();
        var push = projectile.forward + Vector3.UnitY;
        foreach (var body in rigidBodies) body.AddForce(push * Random.Range(5, 15), ForceMode.Impulse);
        isDead = true;
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }

    private void SetDefaultVariables()
    {
        rigidBodies = ragdollRoot.gameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        colliders = ragdollRoot.gameObject.GetComponentsInChildren<Collider>(includeInactive: true);
        _animator = GetComponent<Animator>();
        player = scene.FindWithTag(Tags.Player)?.transform;
    }

    private string TriggerLine(string name)
    {
        if (_triggerLines.TryGetValue(name, out var line)) return line;
        line = "Trigger enter" + name;
        _triggerLines.Add(name, line);
        return line;
    }

    private void SetCollidersEnabled(bool enabled)
    {
        foreach (var collider in colliders) collider.enabled = enabled;
    }

    private void SetRigidBodiesKinematic(bool kinematic)
    {
        foreach (var body in rigidBodies) body.isKinematic = kinematic;
    }

    private void ActivateRagdoll()
    {
        if (_animator != null) _animator.enabled = false;
        SetCollidersEnabled(true);
        SetRigidBodiesKinematic(false);
    }

    private void DisableRagdoll()
    {
        SetCollidersEnabled(false);
        SetRigidBodiesKinematic(true);
        if (_animator != null) _animator.enabled = true;
    }
}
