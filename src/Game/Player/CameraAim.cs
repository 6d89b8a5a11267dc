namespace Hatchetfall.Game.Player;

/// <summary>
/// Points the player's camera. The player turns its body towards a point 2 units above its target's
/// feet, measured from its own feet; a camera that shared that turn at eye height would tip up to the
/// sky as the target closes in. The camera keeps the body's heading but takes its pitch from eye
/// height towards the same point, a little tilted down and never far above the horizon, so an
/// approaching enemy stays in view.
/// Without a living target it keeps the body's own pitch.
/// </summary>
public sealed class CameraAim : Component
{
    /// <summary>Height above the target's feet of the point the player faces.</summary>
    public const float AimHeight = 2f;

    public PlayerController player = null!;

    /// <summary>Degrees the view looks down from the aim point.</summary>
    public float tilt;

    /// <summary>Share of the remaining pitch taken per second, as the body turns.</summary>
    public float turnRate = 2f;

    /// <summary>The highest the view looks above the horizon, so that a raider at arm's length fills it instead of the sky.</summary>
    public float maxPitchUp = 6f;

    private float pitch;
    private bool aimed;

    protected override void LateUpdate()
    {
        var body = player.transform.rotation;
        var forward = Rotation.Rotate(body, Vector3.UnitZ);
        var wanted = WantedPitch(forward);
        pitch = aimed ? pitch + (wanted - pitch) * Mathf.Clamp01(turnRate * Time.deltaTime) : wanted;
        aimed = true;
        var heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        transform.rotation = Rotation.Euler(MathF.Max(tilt - pitch, -maxPitchUp), heading, 0f);
    }

    /// <summary>Degrees above the horizon the camera aims before its tilt.</summary>
    private float WantedPitch(Vector3 bodyForward)
    {
        var target = player.Target;
        if (LevelEnemies.IsLiving(target))
        {
            var toPoint = target!.transform.position + new Vector3(0f, AimHeight, 0f) - transform.position;
            return PitchOf(toPoint);
        }
        return PitchOf(bodyForward);
    }

    private static float PitchOf(Vector3 direction)
    {
        var flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return MathF.Atan2(direction.Y, MathF.Max(flat, 1e-4f)) * Mathf.Rad2Deg;
    }
}
