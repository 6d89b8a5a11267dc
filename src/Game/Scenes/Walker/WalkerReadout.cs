using Hatchetfall.Engine.UI;
using Hatchetfall.Game.Ragdoll;
using Hatchetfall.Game.UI;

namespace Hatchetfall.Game.Scenes.Walker;

/// <summary>
/// A live line of what the walker's rules see: the walking, falling and down flags, the centre of mass
/// and the joystick's vector. The text is rebuilt only when a shown value changes.
/// </summary>
public sealed class WalkerReadout : Component
{
    public Ragdollv2 walker = null!;
    public JoystickMove? joystick;
    public Text label = null!;

    private int _shownKey = int.MinValue;

    protected override void LateUpdate()
    {
        var com = walker.PlayerParts[10].transform.position;
        var stick = joystick?.inputVector.Value ?? Vector2.Zero;
        var key = HashCode.Combine(walker.WalkF, walker.WalkB, walker.Falling, walker.Fall, Centi(com.X), Centi(com.Y), Centi(com.Z),
            HashCode.Combine(Centi(stick.X), Centi(stick.Y)));
        if (key == _shownKey) return;
        _shownKey = key;
        label.text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"WalkF {Flag(walker.WalkF)}   WalkB {Flag(walker.WalkB)}   Falling {Flag(walker.Falling)}   Fall {Flag(walker.Fall)}   " +
            $"COM ({com.X:F2}, {com.Y:F2}, {com.Z:F2})   Joystick ({stick.X:F2}, {stick.Y:F2})");
    }

    private static int Centi(float value) => (int)MathF.Round(value * 100f);

    private static string Flag(bool value) => value ? "on" : "off";
}
