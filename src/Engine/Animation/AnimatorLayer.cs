namespace Hatchetfall.Engine.Animation;

/// <summary>The states of one animator layer and where it is in the current one.</summary>
internal sealed class AnimatorLayer
{
    public readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    public readonly List<IntegerTransition> transitions = new();
    public AnimatorState? current;
    public float time;
    public float weight = 1f;

    public float normalizedTime => current == null ? 0f : current.clip.length > 0f ? time / current.clip.length : 1f;

    public bool finished => current is { clip.loop: false } && normalizedTime >= 1f;
}

/// <summary>Moves a layer to a state whenever an integer parameter holds a value.</summary>
internal readonly record struct IntegerTransition(string parameter, int value, string toState);
