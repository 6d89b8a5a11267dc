namespace Hatchetfall.Game.Player;

/// <summary>
/// A small shake of the view on a kill: the camera is nudged from its place at eye height by a
/// decaying wobble, in real time, so that slow motion does not stretch it. The wobble is a fixed
/// curve, so a shake draws nothing from the game's random numbers.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest offset in metres at the start of a shake.</summary>
    public float amplitude = 0.045f;

    /// <summary>Seconds of real time a shake lasts.</summary>
    public float duration = 0.22f;

    private Vector3 restPosition;
    private float remaining;

    protected override void Awake() => restPosition = transform.localPosition;

    /// <summary>Starts a shake, or starts it again.</summary>
    public void Shake() => remaining = duration;

    protected override void LateUpdate()
    {
        if (remaining <= 0f) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining <= 0f)
        {
            transform.localPosition = restPosition;
            return;
        }
        var strength = amplitude * remaining / duration;
        var wobble = new Vector3(MathF.Sin(remaining * 97f), MathF.Cos(remaining * 71f), 0f);
        transform.localPosition = restPosition + wobble * strength;
    }
}
