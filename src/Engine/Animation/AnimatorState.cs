namespace Hatchetfall.Engine.Animation;

/// <summary>
/// A named state of an animator layer playing one clip. When a clip that does not loop ends, the
/// layer moves on to <see cref="nextState"/> if one is named, or holds the clip's last pose.
/// </summary>
public sealed class AnimatorState
{
    internal Transform?[] targets;
    internal bool targetsResolved;

    internal AnimatorState(string name, AnimationClip clip, int layer, string? nextState)
    {
        this.name = name;
        this.clip = clip;
        this.layer = layer;
        this.nextState = nextState;
        // Made with the state, so that its first play only fills it in.
        targets = new Transform?[clip.curves.Count];
    }

    public string name { get; }
    public AnimationClip clip { get; }
    public int layer { get; }
    public string? nextState { get; set; }

    /// <summary>Playback rate of this state (1 is the clip's own speed).</summary>
    public float speed { get; set; } = 1f;
}
