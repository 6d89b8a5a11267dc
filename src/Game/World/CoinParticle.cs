namespace Hatchetfall.Game.World;

/// <summary>
/// Pulls every particle of the particle system on its object towards one point each frame, so that
/// emitted coins converge: each frame a particle covers half of its remaining distance, whatever the
/// frame time. The point is (0, 1, 0) in the system's own simulation space: a metre above the system
/// for one that simulates in its own space. <see cref="target"/> is kept for the scene and not read.
/// </summary>
public sealed class CoinParticle : Component
{
    /// <summary>Where the particles converge, in the system's simulation space.</summary>
    public static readonly Vector3 PullPoint = new(0f, 1f, 0f);

    /// <summary>Share of the remaining distance a particle covers each frame.</summary>
    public const float PullShare = 0.5f;

    public Transform? target;
    private ParticleSystem? _particleSystem;
    private Particle[] particles = [];

    protected override void Start()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem != null) particles = new Particle[_particleSystem.maxParticles];
    }

    protected override void Update()
    {
        if (_particleSystem == null) return;
        var n = _particleSystem.GetParticles(particles);
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i].position;
            particles[i].position = p + (PullPoint - p) * PullShare;
        }
        _particleSystem.SetParticles(particles, n);
    }
}
