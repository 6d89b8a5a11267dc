namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// A burst of gold coins that fly up and out, then converge a metre above where they were thrown up
/// (<see cref="CoinParticle"/>, held off for the first moments by <see cref="CoinPullDelay"/>) and
/// shrink away there. The system keeps its particles in its own space, so the point moves with it.
/// </summary>
public static class CoinBurst
{
    public static readonly Color Gold = new(0.98f, 0.8f, 0.25f);

    /// <summary>Seconds the coins fly out before the pull starts.</summary>
    public const float PullDelay = 0.3f;

    /// <summary>Adds the coin burst to <paramref name="effect"/>; it plays whenever the object is enabled when <paramref name="playOnEnable"/> is set.</summary>
    public static ParticleSystem AddTo(GameObject effect, int coins, bool playOnEnable)
    {
        var particles = DebrisBurst.Add(effect, coins, PullDelay + 0.2f, new FloatRange(PullDelay + 0.35f, PullDelay + 0.6f),
            new FloatRange(3f, 6f), new FloatRange(0.1f, 0.16f), Gold, PrimitiveType.Cylinder, gravity: 1f);
        particles.simulationSpace = ParticleSimulationSpace.Local;
        particles.maxParticles = Math.Max(coins, 1);
        particles.playOnAwake = playOnEnable;
        particles.endSizeMultiplier = 0.4f;
        particles.fadeOut = false;
        particles.shape = ParticleShape.Cone;
        particles.shapeRotation = Rotation.Euler(-90f, 0f, 0f);
        particles.coneAngle = 40f;
        var pull = effect.AddComponent<CoinParticle>();
        pull.enabled = false;
        effect.AddComponent<CoinPullDelay>().delay = PullDelay;
        return particles;
    }
}
