namespace Hatchetfall.Game.Player;

/// <summary>
/// Fades the floating hit text out over the second half of its rising animation, fill and outline
/// together so that no dark outline stays behind, and shows it whole again each time the text is
/// handed out.
/// </summary>
public sealed class HitTextFade : Component
{
    /// <summary>Share of the animation over which the text stays fully visible before it fades.</summary>
    public const float HoldShare = 0.45f;

    public Animator animator = null!;
    public TextMesh label = null!;
    public Color colour = Color.white;
    public Color outline = new(0f, 0f, 0f, 0.6f);

    protected override void OnEnable()
    {
        label.color = colour;
        label.outlineColor = outline;
    }

    protected override void LateUpdate()
    {
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (!state.IsName(Bullet.HitTextState)) return;
        var fade = Mathf.Clamp01((state.normalizedTime - HoldShare) / (1f - HoldShare));
        label.color = colour.WithAlpha(colour.a * (1f - fade));
        label.outlineColor = outline.WithAlpha(outline.a * (1f - fade));
    }
}
