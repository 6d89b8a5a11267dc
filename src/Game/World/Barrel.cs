using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.World;

/// <summary>
/// An explosive barrel. A projectile sets it off: the blast kills the heavy enemies and the raiders within
/// <see cref="explodeRadius"/>, throws the heavies' heads and the boxes away from it, announces a
/// multi-kill on the kill-count label, plays the explosion and takes the barrel out until the next level start.
/// </summary>
public sealed class Barrel : Component
{
    private const float BoxImpulse = 10f;
    private const float HeadImpulse = 200f;
    private const float LabelShakeDuration = 0.5f;
    private const int LabelShakeVibrato = 20;

    public ParticleSystem explodeParticle = null!;
    private UIManager _uiManager = null!;
    public float explodeRadius = 4f;
    public float explodeForce;

    private readonly List<Collider> _found = new();
    private readonly List<Component> _killed = new();
    private ParticleSystem[] _effects = [];
    private Action? _hideLabel;

    /// <summary>Seconds the camera shakes at a blast; 0 for none.</summary>
    public float cameraShakeSeconds = 0.35f;

    protected override void Start()
    {
        _uiManager = scene.FindFirstObjectByType<UIManager>()!;
        _effects = explodeParticle.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>Sets the barrel off.</summary>
    public void Explode()
    {
        var p = transform.position;
        _found.Clear();
        _killed.Clear();
        scene.Physics.OverlapSphere(p, explodeRadius, Layers.EnemyMask | Layers.BoxMask, _found);
        var kills = 0;
        foreach (var c in _found)
        {
            var away = Vectors.NormalizedOrZero(c.transform.position - p);
            if (c.CompareTag(Tags.Box))
            {
                c.GetComponent<Rigidbody>()?.AddForce(BoxImpulse * away, ForceMode.Impulse);
                continue;
            }
            if (KillHeavy(c, away) || KillRaider(c)) kills++;
        }
        AnnounceKills(kills);
        PlayExplosion(p);
        Audio.Play(SoundNames.Barrel);
        gameObject.SetActive(false);
    }

    /// <summary>The blast's kill text for a number of kills, or null where the label keeps its text.</summary>
    public static string? MultiKillText(int kills) => kills switch
    {
        2 => "Double Kill",
        3 => "Triple Kill",
        4 => "Quadra Kill",
        5 => "Penta Kill",
        6 => "BUTCHER !!!",
        _ => null,
    };

    private bool KillHeavy(Collider c, Vector3 away)
    {
        var heavy = c.GetComponentInParent<APREnemy>();
        var body = c.GetComponentInParent<ActiveRagdollController>();
        if (heavy == null || body == null || _killed.Contains(heavy)) return false;
        _killed.Add(heavy);
        heavy.Kill();
        body.head.GetComponent<Rigidbody>()?.AddForce(HeadImpulse * away, ForceMode.Impulse);
        return true;
    }

    /// <summary>A raider in the blast dies through its own death, once however many of its parts the blast reaches.</summary>
    private bool KillRaider(Collider c)
    {
        var raider = c.GetComponentInParent<RagdollEnemy>();
        if (raider == null || raider.isDead || _killed.Contains(raider)) return false;
        _killed.Add(raider);
        raider.health = 0;
        raider.KillEnemy();
        return true;
    }

    private void AnnounceKills(int kills)
    {
        // A scene without screens (a bare test yard) has no label to announce on.
        if (_uiManager == null) return;
        var label = _uiManager.txtKillCount;
        var text = MultiKillText(kills);
        if (text != null) label.text = text;
        label.gameObject.SetActive(true);
        _hideLabel ??= HideLabel;
        scene.Tweens.ShakeScale(label.transform, LabelShakeDuration, 1f, LabelShakeVibrato, 90f, true, _hideLabel);
    }

    private void HideLabel() => _uiManager.txtKillCount.gameObject.SetActive(false);

    private void PlayExplosion(Vector3 p)
    {
        explodeParticle.transform.position = p;
        foreach (var effect in _effects)
        {
            effect.Stop(clear: true);
            effect.Play();
        }
        if (cameraShakeSeconds > 0f) scene.mainCamera?.GetComponent<CameraShake>()?.Shake(cameraShakeSeconds);
    }
}
