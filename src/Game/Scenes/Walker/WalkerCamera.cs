using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Scenes.Walker;

/// <summary>
/// The walker scene's camera: it follows the character's centre of mass (smoothly, in real time, so
/// that slow motion does not leave it behind) and orbits round it as the joystick is held: the
/// joystick's x turns it about the vertical, its y raises or lowers it.
/// </summary>
public sealed class WalkerCamera : Component
{
    public Transform target = null!;
    public JoystickMove? joystick;
    public float distance = 4.2f;
    public float yaw = -115f;
    public float pitch = 16f;

    /// <summary>Degrees per second at full stick.</summary>
    public float orbitSpeed = 90f;

    private Vector3 _focus;
    private bool _placed;

    protected override void LateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        if (joystick != null)
        {
            var input = joystick.inputVector.Value;
            yaw += input.X * orbitSpeed * dt;
            pitch = Math.Clamp(pitch + input.Y * orbitSpeed * dt, 2f, 70f);
        }
        var goal = target.position;
        goal.Y = Math.Clamp(goal.Y, 0.6f, 1.2f);
        _focus = _placed ? Vectors.Lerp(_focus, goal, 1f - MathF.Exp(-4f * dt)) : goal;
        _placed = true;
        var turn = Rotation.Euler(pitch, yaw, 0f);
        transform.position = _focus - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        transform.rotation = turn;
    }
}
