namespace Hatchetfall.Game.Content.Templates;

/// <summary>The splash of a water area: a burst of white-blue spray thrown up where something touched the water.</summary>
public static class SplashTemplate
{
    public const int Drops = 40;

    /// <summary>A splash under <paramref name="parent"/>, waiting to be played; its spray stays in the world where it was thrown.</summary>
    public static ParticleSystem Build(Scene scene, Transform parent)
    {
        var splash = scene.CreateGameObject("Splash", parent);
        var particles = splash.AddComponent<ParticleSystem>();
        particles.maxParticles = Drops * 4;
        particles.playOnAwake = false;
        particles.looping = false;
        particles.duration = 0.2f;
        particles.rateOverTime = 0f;
        particles.AddBurst(0f, Drops);
        particles.startLifetime = new FloatRange(0.5f, 0.9f);
        particles.startSpeed = new FloatRange(2.5f, 5.5f);
        particles.startSize = new FloatRange(0.16f, 0.32f);
        particles.endSizeMultiplier = 0.5f;
        particles.startColor = new Color(1f, 1f, 1f, 1f);
        particles.gravityModifier = 1.1f;
        particles.shape = ParticleShape.Cone;
        particles.shapeRotation = Rotation.Euler(-90f, 0f, 0f);
        particles.coneAngle = 28f;
        particles.shapeRadius = 0.25f;
        particles.Stop(clear: true);
        return particles;
    }
}
