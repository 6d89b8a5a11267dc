using Hatchetfall.Engine.Fragmentation;
using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Enemies;

/// <summary>
/// A heavier enemy that stands on its own feet: an <see cref="ActiveRagdollController"/> carries its body.
/// It waits, turning to face the player, until the player comes within <see cref="attackDistance"/> or it
/// is hurt, then walks at the player and kills it within <see cref="currentStopDistance"/>. Hits cost
/// health, knock off arms and the head, fragment parts and push the body; a head hit kills outright. As the
/// level's boss (<see cref="isBoss"/>) it also shows a health bar, pays coins for every hit and is pushed less.
/// </summary>
public sealed class APREnemy : Component, IBulletHittable
{
    private const float KillTimeScale = 0.1f;
    private const float TurnThreshold = 15f;
    private const float TurnInput = 0.1f;
    private const float MoveInput = 0.1f;
    private const int CoinsPerBossHit = 19;
    private const float BodyForce = 50000f;
    private const float HeadshotShakeDuration = 0.5f;
    private const int HeadshotShakeVibrato = 8;

    public bool isBoss;
    private UIManager _uiManager = null!;
    public Transform enemyRoot = null!;
    public bool isDead;
    public bool explodeKill;
    public bool explosiveKillOnHeadshot;
    public bool explodeChestKill;
    public int health;
    public int defaultHealth = 3;
    public GameObject leftArmObject = null!;
    public GameObject rightArmObject = null!;
    public GameObject headObject = null!;
    public GameObject chestObject = null!;
    public GameObject pelvisObject = null!;
    public GameObject leftLegObject = null!;
    public GameObject rightLegObject = null!;
    private ParticleSystem? hitParticle;
    public Material deadMaterial = null!;
    public Material aliveMaterial = null!;
    private ActiveRagdollController? _controller;
    private GameObject player = null!;
    private Vector3 diff;
    private readonly float defaultStopDistance = 3f;
    public float currentStopDistance;
    private readonly float attackDistance = 9.5f;

    private readonly GameObject[] _explodeOrder = new GameObject[7];
    private bool _deathCounted;
    private readonly Action _hideHeadshot;

    public APREnemy() => _hideHeadshot = HideHeadshot;

    /// <summary>The controller that carries the body; found when first activated.</summary>
    public ActiveRagdollController? controller => _controller;

    bool IBulletHittable.dead => isDead;

    protected override void OnEnable() => ResetEnemyValues();

    protected override void OnRecycled(object? built)
    {
        _uiManager = null!;
        _controller = null;
        player = null!;
        hitParticle = null;
        diff = Vector3.Zero;
        Array.Clear(_explodeOrder);
    }

    protected override void Start()
    {
        player = scene.FindWithTag(Tags.Player)!;
        _controller = GetComponent<ActiveRagdollController>();
        _uiManager = scene.FindFirstObjectByType<UIManager>()!;
    }

    protected override void Update()
    {
        CountDeath();
        if (!isDead && enemyRoot.position.Y < -1f)
        {
            Kill();
            return;
        }
        if (health <= 0)
        {
            if (isDead) _controller!.MakeLimp();
            else Die();
            return;
        }
        if (isDead)
        {
            _controller!.MakeLimp();
            return;
        }
        Steer();
    }

    /// <summary>One projectile hit on <paramref name="otherGameObject"/>, the body part tagged <paramref name="gameObjectTag"/>.</summary>
    public void HitEffect(Vector3 transformPosition, string gameObjectTag, GameObject otherGameObject, bool useExploder, Vector3 bulletForward)
    {
        _ = bulletForward;
        var push = 700f;
        if (isBoss)
        {
            MakeBossUI();
            Pools.Take(PoolNames.DestroyParticle, transformPosition, Quaternion.Identity);
            Economy.Of(scene).AddCoin(CoinsPerBossHit);
            push = 200f;
        }
        health--;
        if ((health == 0 || gameObjectTag == Tags.Head) && !isDead) ChangeMaterialToDead();
        if (!useExploder) PlayHitParticle(transformPosition);

        if (health <= 0 && explodeKill)
        {
            if (useExploder) ExplodeAll();
        }
        else
        {
            switch (gameObjectTag)
            {
                case Tags.LArm:
                    LoseArm(leftArmObject, useExploder);
                    push = 1500f;
                    break;
                case Tags.RArm:
                    LoseArm(rightArmObject, useExploder);
                    push = 1500f;
                    break;
                case Tags.Chest:
                    push = 3000f;
                    if (explodeChestKill) ExplodeAll();
                    break;
                case Tags.Head:
                    HeadShot(useExploder);
                    AddBodyForce();
                    return;
            }
        }
        Push(otherGameObject, push);
    }

    /// <summary>Marks the enemy dead with no health left; it goes limp from its next frame.</summary>
    public void Kill()
    {
        isDead = true;
        health = 0;
    }

    private void ResetEnemyValues()
    {
        if (_controller != null) _controller.target = null;
        currentStopDistance = defaultStopDistance;
        leftArmObject.SetActive(true);
        rightArmObject.SetActive(true);
        headObject.SetActive(true);
        isDead = false;
        health = defaultHealth;
        _deathCounted = false;
    }

    /// <summary>Counts the enemy once in the play figures when it has died, however it died.</summary>
    private void CountDeath()
    {
        if (_deathCounted || (!isDead && health > 0)) return;
        _deathCounted = true;
        GameStatistics.Of(scene).bossesKilled++;
    }

    private void Die()
    {
        Debug.Log("Time scale");
        Audio.Play(SoundNames.Kill);
        Time.SetTimeScale(KillTimeScale);
        var body = _controller!;
        body.MakeLimp();
        isDead = true;
        body.turnInput = 0f;
        body.moveInput = 0f;
        body.controlsEnabled = false;
    }

    private void Steer()
    {
        var body = _controller!;
        var playerPosition = player.transform.position;
        var rootPosition = enemyRoot.position;
        diff = playerPosition - rootPosition;
        var angle = Vectors.SignedAngle(enemyRoot.forward, diff, Vector3.UnitY);
        body.turnInput = angle > TurnThreshold ? TurnInput : angle < -TurnThreshold ? -TurnInput : 0f;

        var squared = diff.X * diff.X + diff.Z * diff.Z;
        if (squared < currentStopDistance * currentStopDistance)
        {
            body.moveInput = 0f;
            player.GetComponent<PlayerController>()!.Kill();
            return;
        }
        if (squared > attackDistance * attackDistance && health == defaultHealth) body.moveInput = 0f;
        else body.moveInput = diff.Z < 0f ? -MoveInput : MoveInput;
    }

    private void PlayHitParticle(Vector3 position)
    {
        var effect = Pools.Take(PoolNames.DestroyParticle, position, Quaternion.Identity);
        hitParticle = effect?.GetComponent<ParticleSystem>() ?? effect?.GetComponentInChildren<ParticleSystem>();
        hitParticle?.Play();
    }

    /// <summary>A plain projectile knocks the arm off; a fragmenting one leaves it in place and shatters it.</summary>
    private void LoseArm(GameObject arm, bool useExploder)
    {
        arm.SetActive(useExploder);
        if (useExploder) SceneSingleton<MeshExploder>.Of(scene).Explode(arm);
    }

    private void HeadShot(bool useExploder)
    {
        var label = _uiManager.txtHeadshot.gameObject;
        label.SetActive(true);
        scene.Tweens.ShakeScale(label.transform, HeadshotShakeDuration, 1f, HeadshotShakeVibrato, 90f, true, _hideHeadshot);
        headObject.SetActive(useExploder);
        if (explodeKill || explosiveKillOnHeadshot) ExplodeAll();
        else if (useExploder) SceneSingleton<MeshExploder>.Of(scene).Explode(headObject);
        health = 0;
    }

    private void HideHeadshot() => _uiManager.txtHeadshot.gameObject.SetActive(false);

    /// <summary>Adds F = P − m × f to the struck part, unless the enemy is dead (a killing hit throws the body instead).</summary>
    private void Push(GameObject struck, float magnitude)
    {
        if (health == 0)
        {
            AddBodyForce();
            return;
        }
        if (isDead) return;
        var owner = struck.GetComponentInParent<APREnemy>() ?? this;
        var force = transform.position - magnitude * owner.enemyRoot.forward;
        struck.GetComponent<Rigidbody>()?.AddForce(force, ForceMode.Force);
    }

    private void AddBodyForce()
    {
        Debug.Log("Body Force");
        var force = transform.position - BodyForce * enemyRoot.forward + BodyForce * Vector3.UnitY;
        enemyRoot.gameObject.GetComponent<Rigidbody>()!.AddForce(force, ForceMode.Force);
    }

    private void ExplodeAll()
    {
        _explodeOrder[0] = chestObject;
        _explodeOrder[1] = leftArmObject;
        _explodeOrder[2] = leftLegObject;
        _explodeOrder[3] = headObject;
        _explodeOrder[4] = pelvisObject;
        _explodeOrder[5] = rightArmObject;
        _explodeOrder[6] = rightLegObject;
        SceneSingleton<MeshExploder>.Of(scene).Explode(_explodeOrder);
    }

    private void MakeBossUI()
    {
        var bar = _uiManager.bossSlider;
        bar.gameObject.SetActive(true);
        bar.value = 1f / defaultHealth * health;
    }

    private void ChangeMaterialToDead()
    {
        Recolour(leftArmObject);
        Recolour(rightArmObject);
        Recolour(headObject);
        Recolour(chestObject);
        Recolour(pelvisObject);
        Recolour(leftLegObject);
        Recolour(rightLegObject);
    }

    /// <summary>Puts the dead material on the part's own renderer and on the meshes that draw it.</summary>
    private void Recolour(GameObject part)
    {
        foreach (var renderer in part.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.sharedMaterial = deadMaterial;
    }
}
