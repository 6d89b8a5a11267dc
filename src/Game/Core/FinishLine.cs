namespace Hatchetfall.Game.Core;

/// <summary>
/// The finish of a level. While any enemy of the level being played lives, the scene's one finish
/// effect is stopped; once none does, the effect moves onto this finish line and plays.
/// </summary>
public sealed class FinishLine : Component
{
    private GameObject? finishParticleObject;
    private ParticleSystem? mainPartice;
    public GameObject? lootObject;

    protected override void Start()
    {
        finishParticleObject = scene.FindWithTag(Tags.FinishParticle);
        mainPartice = finishParticleObject?.GetComponentInChildren<ParticleSystem>();
    }

    protected override void Update()
    {
        if (mainPartice == null) return;
        var living = LevelEnemies.CountLiving(LevelManager.Instance!.currentLevel.enemies);
        if (living != 0)
        {
            mainPartice.Stop();
            return;
        }
        finishParticleObject!.transform.position = transform.position;
        mainPartice.Play();
    }
}
