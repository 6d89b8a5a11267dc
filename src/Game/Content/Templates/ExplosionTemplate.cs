namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// A barrel's explosion: a white-hot flash, a ball of fire, dark smoke that rises and grows, and splinters
/// of the barrel thrown out and falling. The flash's system carries the others as children; none plays by itself.
/// </summary>
public static class ExplosionTemplate
{
    public static ParticleSystem Build(Scene scene, Transform parent, Vector3 position)
    {
        var root = scene.CreateGameObject("Explosion", parent);
        root.transform.position = position;
        var flash = Add(root, "Flash", 3, new Color(1f, 0.97f, 0.8f), new FloatRange(0.14f, 0.2f), new FloatRange(0f, 0.5f), new FloatRange(3.5f, 4.5f), 1.6f, 0f);
        Add(root, "Fire", 36, new Color(1f, 0.55f, 0.12f), new FloatRange(0.3f, 0.6f), new FloatRange(3f, 8f), new FloatRange(0.8f, 1.4f), 0.5f, -0.3f);
        Add(root, "Smoke", 22, new Color(0.42f, 0.4f, 0.38f), new FloatRange(1.4f, 2.4f), new FloatRange(1f, 2.6f), new FloatRange(0.9f, 1.4f), 2.8f, -0.15f);
        Add(root, "Debris", 28, new Color(0.55f, 0.14f, 0.1f), new FloatRange(0.8f, 1.4f), new FloatRange(5f, 11f), new FloatRange(0.1f, 0.22f), 1f, 1.6f,
            PrimitiveType.Box);
        return flash;
    }

    private static ParticleSystem Add(GameObject root, string name, int count, Color colour, FloatRange life, FloatRange speed, FloatRange size,
        float growth, float gravity, PrimitiveType? piece = null)
    {
        var holder = name == "Flash" ? root : root.scene.CreateGameObject(name, root.transform);
        var particles = DebrisBurst.Add(holder, count, 0.1f, life, speed, size, colour, piece, gravity);
        particles.playOnAwake = false;
        particles.endSizeMultiplier = growth;
        particles.damping = 2f;
        particles.shape = ParticleShape.Sphere;
        particles.shapeRadius = 0.4f;
        particles.maxParticles = count;
        particles.Stop(clear: true);
        return particles;
    }
}
