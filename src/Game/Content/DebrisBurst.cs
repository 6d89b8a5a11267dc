namespace Hatchetfall.Game.Content;

/// <summary>
/// The burst the game's effects share: one cycle of <c>seconds</c> that throws all its pieces at once
/// and then lets them fall, with no steady stream, each piece drawn as a small primitive shape (none: soft round
/// sprites).
/// </summary>
public static class DebrisBurst
{
    /// <summary>Adds the burst to <paramref name="owner"/>; it plays when the object is enabled unless <see cref="ParticleSystem.playOnAwake"/> is turned off.</summary>
    public static ParticleSystem Add(GameObject owner, int count, float seconds, FloatRange lifetime, FloatRange speed, FloatRange size, Color colour, PrimitiveType? piece, float gravity)
    {
        var particles = owner.AddComponent<ParticleSystem>();
        particles.looping = false;
        particles.duration = seconds;
        particles.rateOverTime = 0f;
        particles.AddBurst(0f, count);
        particles.startLifetime = lifetime;
        particles.startSpeed = speed;
        particles.startSize = size;
        particles.startColor = colour;
        particles.meshPrimitive = piece;
        particles.gravityModifier = gravity;
        return particles;
    }
}
