using System.Globalization;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Player;

/// <summary>
/// A thrown axe. The player hands one out of the projectile pool for every throw and either launches
/// it by physics (<see cref="Shoot"/>) or gives it a <see cref="target"/> to jump to. Its first contact
/// that matters decides what was hit, in a fixed order: other axes are ignored, barrels go off, boxes
/// break for coins, loot boxes open, and heavy and ragdoll enemies receive the hit with the body part
/// that was struck. It also hits hostages whose trigger it passes through. The model it shows follows
/// the axe in the player's hand at the moment it is handed out.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>Coins a broken box pays.</summary>
    public const int BoxCoins = 23;

    /// <summary>Torque that sets a launched axe spinning.</summary>
    public const float SpinTorque = 1000f;

    /// <summary>The hit text's animation state, played on every enemy hit.</summary>
    public const string HitTextState = "KcalEffect";

    private readonly float speed = 1000f;
    public Vector3 target;
    public bool disableOnTouch;
    public GameObject[] bulletObjects = [];
    private GameObject? activeBullet;
    private PlayerController? _playerController;
    private HitFeedback? _feedback;
    public bool stickOnHit;
    private bool isActive;
    public bool useExploder;
    private Rigidbody _body = null!;
    private Vector3 flightVelocity;
    private Vector3 flightSpin;

    /// <summary>Whether the axe can still deliver a hit in this flight.</summary>
    internal bool IsActive => isActive;

    /// <summary>The model shown in this flight.</summary>
    internal GameObject? ActiveModel => activeBullet;

    protected override void Awake()
    {
        _playerController = scene.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        _feedback = _playerController?.GetComponent<HitFeedback>();
        _body = GetComponent<Rigidbody>()!;
    }

    protected override void OnEnable()
    {
        isActive = true;
        RearmTrail();
        ShowModelInHand();
        GetComponentInChildren<Collider>()!.enabled = true;
    }

    // The velocity before this step's contacts, so that an axe can go on through a crate it breaks.
    protected override void FixedUpdate()
    {
        flightVelocity = _body.velocity;
        flightSpin = _body.angularVelocity;
    }

    protected override void Update()
    {
        if (target == Vector3.Zero) return;
        var position = transform.position;
        transform.position = position + (target - position) * MathF.Min(1f, Time.deltaTime * speed);
    }

    /// <summary>Launches the axe by physics towards <paramref name="point"/>, spinning, with gravity off.</summary>
    public void Shoot(Vector3 point)
    {
        var position = transform.position;
        transform.rotation = Rotation.LookRotation(point - position, Vector3.UnitY);
        _body.useGravity = false;
        _body.AddRelativeTorque(transform.right * SpinTorque);
        _body.AddForce(Vectors.NormalizedOrZero(point - position) * speed, ForceMode.Force);
        GetComponentInChildren<Collider>()!.isTrigger = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.gameObject;
        if (hit.CompareTag(Tags.Bullet) || !isActive) return;
        if (hit.CompareTag(Tags.Explosive))
        {
            SetOff(hit);
            return;
        }
        if (hit.CompareTag(Tags.Box))
        {
            BreakBox(hit);
            return;
        }
        if (hit.CompareTag(Tags.LootBox))
        {
            LootBoxManager.Of(scene).ShootLootBoxItem(int.Parse(hit.name, NumberStyles.Integer, CultureInfo.InvariantCulture));
            isActive = false;
        }
        else if (hit.GetComponentInParent<APREnemy>() is { } heavy)
        {
            Strike(heavy, hit);
            GameStatistics.Of(scene).bossHits++;
            gameObject.SetActive(false);
        }
        else if (hit.GetComponentInParent<RagdollEnemy>() is { } enemy)
        {
            HitRagdoll(enemy, hit);
        }
        if (disableOnTouch) gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Hostage) || other.GetComponent<Hostage>() is not { } hostage) return;
        GameStatistics.Of(scene).hostagesHit++;
        hostage.BulletHit();
    }

    /// <summary>Sets the barrel off; the blast takes it away and the axe goes on through where it stood, still able to hit.</summary>
    private void SetOff(GameObject explosive)
    {
        if (explosive.GetComponent<Barrel>() is not { } barrel) return;
        barrel.Explode();
        KeepCourse();
    }

    /// <summary>Breaks the box for its coins; the axe goes on through it on its course, still able to hit.</summary>
    private void BreakBox(GameObject box)
    {
        box.SetActive(false);
        KeepCourse();
        Economy.Of(scene).AddCoin(BoxCoins);
        Audio.Play(SoundNames.Box);
        Pools.Take(PoolNames.DestroyParticle, transform.position, Quaternion.Identity);
        Pools.Take(PoolNames.CoinBurst, box.transform.position, Quaternion.Identity);
    }

    // What the axe struck is gone: the contact's bounce is undone, so it flies on as before it.
    private void KeepCourse()
    {
        _body.velocity = flightVelocity;
        _body.angularVelocity = flightSpin;
    }

    private void HitRagdoll(RagdollEnemy enemy, GameObject part)
    {
        var position = transform.position;
        Pools.Take(PoolNames.DestroyParticle, position, Quaternion.Identity);
        var text = Pools.Take(PoolNames.Hit_Text, position, part.transform.root.rotation);
        text?.GetComponentInChildren<Animator>()?.Play(HitTextState);
        Strike(enemy, part);
        if (!stickOnHit) return;
        _body.velocity = Vector3.Zero;
        _body.useGravity = true;
    }

    // Heavy and ragdoll enemies take the hit the same way; only what the axe does around it differs.
    private void Strike(IBulletHittable enemy, GameObject part)
    {
        Audio.Play(SoundNames.HitFor(part.tag));
        var wasDead = enemy.dead;
        enemy.HitEffect(transform.position, part.tag, part, useExploder, CameraForward());
        CountHit(part, !wasDead && enemy.dead);
        isActive = false;
    }

    private void RearmTrail()
    {
        var trail = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        if (trail == null) return;
        trail.gameObject.SetActive(true);
        trail.Clear();
    }

    private void ShowModelInHand()
    {
        foreach (var model in bulletObjects) model.SetActive(false);
        if (bulletObjects.Length == 0) return;
        var index = _playerController?.currentAxeIndex ?? 0;
        activeBullet = bulletObjects[index >= 0 && index < bulletObjects.Length ? index : 0];
        activeBullet.SetActive(true);
    }

    private Vector3 CameraForward() => scene.mainCamera?.transform.forward ?? Vector3.UnitZ;

    private void CountHit(GameObject part, bool killed)
    {
        GameStatistics.Of(scene).hits++;
        _feedback?.OnHit(part, killed);
    }
}
