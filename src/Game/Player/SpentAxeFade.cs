namespace Hatchetfall.Game.Player;

/// <summary>
/// A thrown axe fades out over the last moment before its timed return to the pool, so spent axes
/// leave the ground quietly instead of vanishing; each hand-out shows it whole again.
/// </summary>
public sealed class SpentAxeFade : Component
{
    /// <summary>Seconds of game time from the hand-out to the return, as the return to the pool counts them.</summary>
    public float lifetime;

    /// <summary>Seconds at the end of the lifetime over which the axe fades.</summary>
    public float fadeSeconds = 0.6f;

    private Renderer[] renderers = [];
    private float age;
    private float shownAlpha = 1f;

    protected override void Awake() => renderers = gameObject.GetComponentsInChildren<Renderer>(includeInactive: true);

    protected override void OnEnable()
    {
        age = 0f;
        SetAlpha(1f);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        var alpha = Mathf.Clamp01((lifetime - age) / fadeSeconds);
        if (alpha < shownAlpha - 0.01f || (alpha == 0f && shownAlpha > 0f)) SetAlpha(alpha);
    }

    private void SetAlpha(float alpha)
    {
        shownAlpha = alpha;
        foreach (var renderer in renderers)
        {
            var material = renderer.material;
            material.color = material.color.WithAlpha(alpha);
        }
    }
}
