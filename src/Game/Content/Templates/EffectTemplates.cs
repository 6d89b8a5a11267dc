namespace Hatchetfall.Game.Content.Templates;

/// <summary>The pooled hit effects: the "DestroyParticle" burst and the floating "Hit_Text".</summary>
public static class EffectTemplates
{
    public static void Register(Scene scene)
    {
        scene.Pools.Register(PoolNames.DestroyParticle, effect => effect.AddComponent<ParticleSystem>(), 4);
        scene.Pools.Register(PoolNames.Hit_Text, text => text.AddComponent<TextMesh>().text = "+1", 4);
    }
}
