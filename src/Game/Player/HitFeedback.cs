namespace Hatchetfall.Game.Player;

/// <summary>
/// What the player feels when an axe lands on an enemy: a short hit-stop, a white flash on the part
/// struck and, on a kill, a small shake of the view.
/// </summary>
public sealed class HitFeedback : Component
{
    public HitStop hitStop = null!;
    public HitFlash hitFlash = null!;
    public CameraShake cameraShake = null!;

    /// <summary>Seconds of real time the view shakes on a kill: short, so that it reads as a jolt.</summary>
    public float killShakeSeconds = 0.12f;

    /// <summary>An axe struck <paramref name="part"/>; <paramref name="killed"/> when that hit was the kill.</summary>
    public void OnHit(GameObject part, bool killed)
    {
        hitFlash.Flash(part);
        hitStop.Begin();
        if (killed) cameraShake.Shake(killShakeSeconds);
    }
}
