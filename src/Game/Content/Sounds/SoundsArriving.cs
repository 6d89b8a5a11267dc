using Hatchetfall.Engine.Audio;

namespace Hatchetfall.Game.Content.Sounds;

/// <summary>Registers the game's clips with the scene on the first frame after they are made, then goes.</summary>
public sealed class SoundsArriving : Component
{
    internal Task<AudioClip[]>? clips;

    protected override void Update()
    {
        if (clips is not { IsCompleted: true }) return;
        if (clips.IsCompletedSuccessfully) SoundRecipes.RegisterAll(scene, clips.Result);
        else Debug.Log($"The sounds could not be made ({clips.Exception?.GetBaseException().Message}); the game plays without them.");
        clips = null;
        Destroy(gameObject);
    }
}
