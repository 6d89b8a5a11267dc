namespace Hatchetfall.Engine;

public sealed partial class Scene
{
    private Tweens? _tweens;

    /// <summary>The scene's tweens (scale shakes), stepped by the frame loop after the components' updates.</summary>
    public Tweens Tweens => _tweens ??= StartTweens();

    private Tweens StartTweens()
    {
        var tweens = new Tweens(this);
        AddFrameSystem(tweens);
        return tweens;
    }
}
