namespace Hatchetfall.Game.Scenes.Showcase;

/// <summary>Starts the show's puppet copying its dummy, once its limbs have read their drives.</summary>
public sealed class PuppetSwitch : Component
{
    public RagdollAnimator? puppet;

    protected override void Start() => puppet?.ChangeAnimState(true);
}
