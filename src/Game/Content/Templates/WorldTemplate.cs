namespace Hatchetfall.Game.Content.Templates;

/// <summary>What every level shares: the sun (behind the player's left shoulder, as the levels run towards -z), the ambient light and the one finish effect.</summary>
public static class WorldTemplate
{
    public static void Build(Scene scene)
    {
        var sun = scene.CreateGameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50f, 150f, 0f);
        sun.AddComponent<Light>().intensity = 1.1f;
        scene.CreateGameObject("Ambient").AddComponent<AmbientLight>();

        var finish = scene.CreateGameObject("Finish Particle");
        finish.tag = Tags.FinishParticle;
        var particles = finish.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.looping = true;
        particles.rateOverTime = 40f;
        particles.startLifetime = new FloatRange(1.2f, 2f);
        particles.startSpeed = new FloatRange(2f, 4f);
        particles.startSize = new FloatRange(0.12f, 0.25f);
        particles.startColor = new Color(1f, 0.85f, 0.3f);
        particles.gravityModifier = 0.4f;
        particles.shape = ParticleShape.Cone;
        particles.shapeRadius = 2.5f;
        particles.coneAngle = 20f;
        particles.Stop(clear: true);
    }
}
