namespace Hatchetfall.Game.Player;

/// <summary>
/// A hit lands with a weight: time all but stops for a blink of real time, then goes on at the scale
/// it had (or that the hit itself set, such as a kill's slow motion).
/// </summary>
public sealed class HitStop : Component
{
    /// <summary>Seconds of real time the stop lasts.</summary>
    public float duration = 0.06f;

    /// <summary>The time scale during the stop.</summary>
    public float stopScale = 0.03f;

    private float remaining;
    private float resumeScale = 1f;

    /// <summary>Whether time is held by a stop right now.</summary>
    public bool isStopped => remaining > 0f;

    /// <summary>Stops time for <see cref="duration"/>; a stop during a stop only extends it.</summary>
    public void Begin()
    {
        if (!isStopped) resumeScale = Time.timeScale;
        else resumeScale = MathF.Min(resumeScale, Time.timeScale);
        remaining = duration;
        Time.SetTimeScale(MathF.Min(stopScale, resumeScale));
    }

    protected override void Update()
    {
        if (!isStopped) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining <= 0f) Time.SetTimeScale(resumeScale);
    }
}
