namespace Hatchetfall.Game.Content.Templates;

/// <summary>The splash of a water area: a burst of white-blue spray thrown up where something touched the water.</summary>
public static class SplashTemplate
{
    public const int Drops = 40;

    /// <summary>A splash under <paramref name="parent"/>, waiting to be played; its spray stays in the world where it was thrown.</summary>
    public static ParticleSystem Build(Scene scene, Transform parent)
    {
        var splash = scene.CreateGameObject("Splash", parent);
        var particles = DebrisBurst.Add(splash, Drops, 0.2f, new FloatRange(0.5f, 0.9f), new FloatRange(2.5f, 5.5f), new FloatRange(0.16f, 0.32f),
            new Color(1f, 1f, 1f, 1f), piece: null, gravity: 1.1f);
        particles.maxParticles = Drops * 4;
        particles.playOnAwake = false;
        particles.endSizeMultiplier = 0.5f;
        particles.shape = ParticleShape.Cone;
        particles.shapeRotation = Rotation.Euler(-90f, 0f, 0f);
        particles.coneAngle = 28f;
        particles.shapeRadius = 0.25f;
        particles.Stop(clear: true);
        return particles;
    }
}
