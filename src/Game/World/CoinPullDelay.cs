namespace Hatchetfall.Game.World;

/// <summary>
/// Holds the <see cref="CoinParticle"/> beside it off for the first moments of each emission cycle of
/// its particle system, so that coins first burst out and then converge.
/// </summary>
public sealed class CoinPullDelay : Component
{
    /// <summary>Seconds into a cycle before the pull starts.</summary>
    public float delay = 0.25f;

    private ParticleSystem? _particleSystem;
    private CoinParticle? _pull;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _pull = GetComponent<CoinParticle>();
    }

    protected override void Update()
    {
        if (_particleSystem == null || _pull == null) return;
        var pulling = _particleSystem.isPlaying && _particleSystem.time >= delay;
        if (_pull.enabled != pulling) _pull.enabled = pulling;
    }
}
