namespace Hatchetfall.Game.Scenes.Walker;

/// <summary>
/// A scripted run of the walker scene (<c>--scene walker --autoplay</c>), through the same keys and
/// pointer a person would use, frame by frame so that a run repeats: an ordinary push forward at 2 s,
/// at 4 s a drag of the joystick beyond its rim, held for two seconds, that turns the camera, and at
/// 8 s a large push back (five presses) that puts the character down.
/// </summary>
public sealed class WalkerShow(Scene scene)
{
    public const int PushFrame = 120;
    public const int KnockFrame = 480;
    public const int LargePushPresses = 5;
    public const int DragFrame = 240;
    public const int DragFrames = 30;
    public const int HoldFrames = 120;

    private static readonly Vector2 DragStart = new(150f, 150f);
    private static readonly Vector2 DragEnd = new(430f, 175f);

    private int _frame;

    /// <summary>Writes the input for the next frame.</summary>
    public void BeforeFrame(float realDeltaSeconds)
    {
        var input = scene.Input;
        if (_frame == PushFrame) input.TapKey(KeyCode.DownArrow);
        var knock = _frame - KnockFrame;
        if (knock >= 0 && knock < 2 * LargePushPresses && knock % 2 == 0) input.TapKey(KeyCode.UpArrow);
        var drag = _frame - DragFrame;
        if (drag >= 0 && drag <= DragFrames + HoldFrames)
        {
            var t = Math.Min(1f, (float)drag / DragFrames);
            input.SetPointer(Vector2.Lerp(DragStart, DragEnd, t), held: drag < DragFrames + HoldFrames);
        }
        _frame++;
    }
}
