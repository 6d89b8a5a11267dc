using Hatchetfall.Engine.Physics;
using Hatchetfall.Engine.Physics.Ragdolls;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Game.Scenes.Demo;

/// <summary>
/// Ties the demonstration together: each press of the button knocks the ragdoll away from the camera
/// and to one side, bursts debris from its chest, pops the hit label over its head, counts the hit and
/// fattens the body a little; its fatness ("_Strength") follows the slider.
/// </summary>
internal sealed class DemoController : Component
{
    public StandingRagdoll figure = null!;
    public Slider fatnessSlider = null!;
    public Slider progressSlider = null!;
    public Text hitsLabel = null!;
    public ParticleSystem debris = null!;
    public Animator popup = null!;

    /// <summary>Impulse of one knock, in newton seconds.</summary>
    public float knockImpulse = 120f;

    /// <summary>Share of the knock that lands on the head; the chest takes the rest.</summary>
    public float headShare = 0.4f;

    /// <summary>Share of the knock that lifts rather than pushes.</summary>
    public float knockLift = 0.2f;

    private const float KnockAway = 0.5f;
    private const float KnockAcross = 0.87f;
    private static readonly Vector3 PopupAboveHead = new(0f, 0.5f, 0f);
    private readonly List<SkinnedMeshRenderer> _body = new();
    private float _fat;
    private int _hits;

    public void Hit()
    {
        _hits++;
        hitsLabel.text = _hits.ToString(System.Globalization.CultureInfo.InvariantCulture);
        fatnessSlider.value += 0.15f;
        Knock(KnockDirection());
        debris.transform.position = figure.ragdoll.chest.rigidbody.worldCenterOfMass;
        debris.Stop();
        debris.Play();
        popup.transform.position = figure.ragdoll.head.transform.position + PopupAboveHead;
        popup.Play("KcalEffect", 0, 0f);
    }

    /// <summary>Knocks the chest and head along <paramref name="direction"/> (its height is ignored), a little upwards.</summary>
    private void Knock(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (!(flat.LengthSquared() > 1e-6f)) flat = -figure.transform.forward;
        var push = Vector3.Normalize(flat) * knockImpulse + Vector3.UnitY * (knockImpulse * knockLift);
        var ragdoll = figure.ragdoll;
        ragdoll.chest.rigidbody.AddForce(push * (1f - headShare), ForceMode.Impulse);
        ragdoll.head.rigidbody.AddForce(push * headShare, ForceMode.Impulse);
    }

    /// <summary>Away from the camera and, hit by hit, from its left then its right, so that the sway shows on screen.</summary>
    private Vector3 KnockDirection()
    {
        var view = scene.mainCamera?.transform ?? figure.transform;
        var side = _hits % 2 == 1 ? 1f : -1f;
        return view.forward * KnockAway + view.right * (side * KnockAcross);
    }

    protected override void Start() => figure.gameObject.GetComponentsInChildren(false, _body);

    protected override void Update()
    {
        _fat = Mathf.Lerp(_fat, fatnessSlider.value * 0.12f, Time.deltaTime * 10f);
        foreach (var r in _body) r.material.SetFloat(Material.Strength, _fat);
        progressSlider.value = Mathf.Repeat01(Time.time / 12f);
    }
}
