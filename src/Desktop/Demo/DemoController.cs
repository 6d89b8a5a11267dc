using Hatchetfall.Engine;
using Hatchetfall.Engine.Rendering;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Desktop.Demo;

/// <summary>
/// Ties the demonstration together: the figure walks, its fatness ("_Strength") follows the slider and
/// grows with each press of the button, which also bursts debris and counts the hits.
/// </summary>
internal sealed class DemoController : Component
{
    public Animator figureAnimator = null!;
    public Slider fatnessSlider = null!;
    public Slider progressSlider = null!;
    public Text hitsLabel = null!;
    public ParticleSystem debris = null!;
    public Animator popup = null!;
    private readonly List<Renderer> _body = new();
    private float _fat;
    private int _hits;

    public void Hit()
    {
        _hits++;
        hitsLabel.text = _hits.ToString(System.Globalization.CultureInfo.InvariantCulture);
        fatnessSlider.value += 0.15f;
        debris.Emit(24);
        popup.Play("KcalEffect", 0, 0f);
    }

    protected override void Start() => figureAnimator.gameObject.GetComponentsInChildren(false, _body);

    protected override void Update()
    {
        figureAnimator.Play("Walk");
        _fat = Mathf.Lerp(_fat, fatnessSlider.value * 0.12f, Time.deltaTime * 10f);
        foreach (var r in _body) r.material.SetFloat(Material.Strength, _fat);
        progressSlider.value = Mathf.Repeat01(Time.time / 12f);
    }
}
