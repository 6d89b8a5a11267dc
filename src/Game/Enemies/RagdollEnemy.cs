using Hatchetfall.Engine.Fragmentation;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// An ordinary enemy of a level: a humanoid ragdoll under a root that carries an animator and a
/// collider. Within range it walks straight at its target, it kills the player that comes within
/// <see cref="currentStopDistance"/> (measured along the ground), and it reacts to projectile hits by
/// body part: it grows fatter with every hit and on the hit that empties its health it slows time,
/// goes limp, turns grey and, for fragmenting projectiles, shatters.
/// </summary>
public sealed class RagdollEnemy : Component, IBulletHittable
{
    private const string WalkState = "Walk";
    private const float FatPerHit = 0.03f;
    private const float FatApproachRate = 10f;
    private const float KillTimeScale = 0.1f;
    private const float WakeUpSpring = 1000f;
    private const float WakeUpDamper = 250f;
    private static readonly Vector3 ThrowVelocity = new(0f, 10f, -5f);
    private static readonly Vector3 LimbPush = new(0f, -500f, -100f);
    private static readonly Color DeadColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly int StrengthId = Material.PropertyToID(Material.Strength);
    private static readonly int BaseColorId = Material.PropertyToID(Material.BaseColor);

    /// <summary>Game seconds a dead body falls as the kill threw it before it settles.</summary>
    public const float SettleAfterSeconds = 1f;

    /// <summary>
    /// Drag per second of a dead body's parts once it settles. Its joints are limp, but a leg left swinging
    /// at the hip or a head turning on the ground (a point contact cannot stop a spin about its normal)
    /// barely slows with the parts' own drag, so the body would never come to rest and sleep.
    /// </summary>
    public const float SettledDrag = 1f;
    public const float SettledAngularDrag = 5f;

    public int health = 4;
    public bool isDead;
    public bool isRagdoll;
    public Transform? target;
#pragma warning disable CS0414 // A felled enemy never gets back up here, so its wake-up delay is kept but not read.
    private readonly float wakeUpAfter = 3f;
#pragma warning restore CS0414
    public float currentStopDistance;
    private readonly float lookSpeed = 0.1f;
    public ConfigurableJoint? hipJoint;
    public bool makeFat;
    public Rigidbody? mainRigidBody;
    public ParticleSystem? hitParticle;
    private SkinnedMeshRenderer[] _skinnedMeshRenderers = [];
#pragma warning disable CS0414 // The enemy reaches the player at its stop distance; this shorter reach is kept but not read.
    private readonly float attackDistance = 1f;
#pragma warning restore CS0414
    private readonly float moveDistance = 13f;
    public float currentDistace;
    private PlayerController? _playerController;
    private readonly float moveSpeed = 0.35f;
    private bool isAnimatisng;
    public float targetFat;
    public float currentFat;
    private Renderer[] renderers = [];

    /// <summary>The fatness the renderers' materials show now; NaN until first written.</summary>
    private float _shownFat = float.NaN;
    private Animator? _animator;
    private Rigidbody[] _parts = [];
    private float _diedAt = float.NaN;
    private bool _settled;

    bool IBulletHittable.dead => isDead;

    /// <summary>Called by the level right after the enemy is taken from its pool; the enemy keeps its state.</summary>
    public void OnSpawn() { }

    // The parts and renderers found at the first start are those of this same tree, so they are kept.
    protected override void OnRecycled(object? built)
    {
        _playerController = null;
        isAnimatisng = false;
        _diedAt = float.NaN;
        _settled = false;
        _shownFat = float.NaN;
    }

    protected override void Start()
    {
        var player = scene.FindWithTag(Tags.Player);
        _playerController = player?.GetComponent<PlayerController>();
        if (target == null && player != null) target = player.transform;
        _animator = GetComponent<Animator>();
        // A recycled enemy's tree is the one these were found in, as built, so they are found once.
        if (_parts.Length > 0) return;
        renderers = GetComponentsInChildren<Renderer>();
        _skinnedMeshRenderers = GetComponentsInChildren<SkinnedMeshRenderer>();
        _parts = Array.FindAll(GetComponentsInChildren<Rigidbody>(), body => body.gameObject != gameObject);
    }

    protected override void Update()
    {
        if (makeFat) ShowFatness();
        if (isDead)
        {
            SettleOnceFallen();
            return;
        }
        if (!isAnimatisng && !isRagdoll) isAnimatisng = true;
        if (transform.position.Y < -1f)
        {
            isDead = true;
            KillEnemy();
        }
        KillPlayerWithinReach();
        if (!TargetInRange() || isRagdoll)
        {
            isAnimatisng = false;
            return;
        }
        WalkTowardTarget();
    }

    /// <summary>One projectile hit on <paramref name="otherGameObject"/>, the body part tagged <paramref name="gameObjectTag"/>.</summary>
    public void HitEffect(Vector3 transformPosition, string gameObjectTag, GameObject otherGameObject, bool useExploder, Vector3 transformForward)
    {
        targetFat += FatPerHit;
        health--;
        if (gameObjectTag is Tags.Chest or Tags.Head) MainBody().velocity = ThrowVelocity;
        else otherGameObject.GetComponentInParent<Rigidbody>()?.AddForce(LimbPush, ForceMode.Force);
        if (health != 0) return;
        Audio.Play(SoundNames.Kill);
        Time.SetTimeScale(KillTimeScale);
        KillEnemy();
        if (!useExploder) return;
        var exploder = SceneSingleton<MeshExploder>.Of(scene);
        foreach (var renderer in renderers) exploder.Explode(renderer.gameObject);
        targetFat = 0f;
    }

    /// <summary>Whether the target is nearer than the walking range.</summary>
    public bool TargetInRange() => target != null && Vector3.Distance(transform.position, target.position) < moveDistance;

    /// <summary>Leaves the ragdoll state and stiffens the main body's joint, unless the enemy has no health left.</summary>
    public void WakeUp()
    {
        if (health < 1) return;
        isRagdoll = false;
        var joint = MainBody().GetComponent<ConfigurableJoint>();
        if (joint == null) return;
        JointUpdater.UpdateAngularDrive(joint, WakeUpSpring, WakeUpDamper);
        JointUpdater.UpdateDrive(joint, WakeUpSpring, WakeUpDamper, true, true, true);
    }

    /// <summary>Marks the enemy dead, stops its animator and its root collider and turns its body grey.</summary>
    public void KillEnemy()
    {
        isDead = true;
        if (float.IsNaN(_diedAt)) _diedAt = Time.time;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        ChangeMaterialToDead();
    }

    /// <summary>Turns every body mesh grey.</summary>
    public void ChangeMaterialToDead()
    {
        foreach (var skinned in _skinnedMeshRenderers) skinned.material.SetColor(BaseColorId, DeadColor);
    }

    /// <summary>Whether the dead body has settled: its parts slowed so that it comes to rest and sleeps.</summary>
    public bool isSettled => _settled;

    /// <summary>Once the kill's fall has played for <see cref="SettleAfterSeconds"/>, slows the parts so that the body comes to rest.</summary>
    private void SettleOnceFallen()
    {
        if (_settled || float.IsNaN(_diedAt) || Time.time - _diedAt < SettleAfterSeconds) return;
        _settled = true;
        foreach (var part in _parts)
        {
            part.drag = Math.Max(part.drag, SettledDrag);
            part.angularDrag = Math.Max(part.angularDrag, SettledAngularDrag);
        }
    }

    private Rigidbody MainBody() => mainRigidBody
        ?? throw new InvalidOperationException($"The enemy '{name}' has no main body for a head or chest hit to throw.");

    private void ShowFatness()
    {
        currentFat = Mathf.Lerp(currentFat, targetFat, Time.deltaTime * FatApproachRate);
        // Once settled the value stops changing; writing it again to every material each frame changed nothing.
        if (currentFat == _shownFat) return;
        _shownFat = currentFat;
        foreach (var renderer in renderers) renderer.material.SetFloat(StrengthId, currentFat);
    }

    /// <summary>Kills the player once it is within the stop distance along the ground, whatever the target.</summary>
    private void KillPlayerWithinReach()
    {
        if (_playerController == null) return;
        var offset = _playerController.transform.position - transform.position;
        offset.Y = 0f;
        if (offset.LengthSquared() < currentStopDistance * currentStopDistance) _playerController.Kill();
    }

    private void WalkTowardTarget()
    {
        _animator?.Play(WalkState);
        var position = transform.position;
        var goal = target!.position;
        var wanted = Rotation.LookRotation(new Vector3(goal.X - position.X, 0f, goal.Z - position.Z), Vector3.UnitY);
        transform.rotation = Rotation.RotateTowards(transform.rotation, wanted, Time.time * lookSpeed);
        transform.position += transform.forward * (Time.deltaTime * moveSpeed);
    }
}
