using System.Numerics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Effects;

/// <summary>
/// Emits and simulates particles in world space (or in its own transform's space), in game time, from its own update, without
/// allocating. <see cref="Play"/> starts a cycle (a playing system keeps playing), <see cref="Stop"/>
/// stops emission and lets live particles finish. The live particles can be read into and written
/// from a caller's buffer (<see cref="GetParticles(Span{Particle})"/>, <see cref="SetParticles(ReadOnlySpan{Particle})"/>).
/// Each system draws its random numbers from its own seeded source, so effects never change the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    private readonly List<ParticleBurst> _bursts = new();
    private Particle[] _particles = new Particle[256];
    private GameRandom _random = new(1);
    private int _count;
    private int _nextBurst;
    private float _emitDebt;
    private int _seed = 1;

    /// <summary>Most particles alive at once; further emission is dropped. Changing it clears the system.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            _particles = new Particle[Math.Max(1, value)];
            _count = 0;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;
    public bool looping { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public FloatRange startLifetime { get; set; } = 1f;
    public FloatRange startSpeed { get; set; } = 3f;
    public FloatRange startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.white;

    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Whether particles fade to transparent over their life.</summary>
    public bool fadeOut { get; set; } = true;

    /// <summary>Share of world gravity (9.81 down) that pulls the particles.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of velocity lost per second.</summary>
    public float damping { get; set; }

    /// <summary>Particles emitted per second while playing, besides the bursts.</summary>
    public float rateOverTime { get; set; } = 10f;

    /// <summary>Whether positions (as read and written, too) are world points or points of this system's transform.</summary>
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>The turn of the emission shape relative to the system's transform (a cone points along its forward).</summary>
    public Quaternion shapeRotation { get; set; } = Quaternion.Identity;

    /// <summary>Takes the particles' positions to world points.</summary>
    public Matrix4x4 simulationToWorld => simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;

    public ParticleShape shape { get; set; } = ParticleShape.Sphere;
    public float shapeRadius { get; set; } = 0.1f;

    /// <summary>Half-angle in degrees of the cone shape.</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>A built-in shape drawn per particle (debris, coins); null draws soft round sprites.</summary>
    public PrimitiveType? meshPrimitive { get; set; }

    public int randomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new GameRandom(value);
        }
    }

    public bool isPlaying { get; private set; }
    public bool isEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    public int particleCount => _count;
    public IReadOnlyList<ParticleBurst> bursts => _bursts;

    /// <summary>True while the system emits or has live particles.</summary>
    public bool IsRunning() => isEmitting || _count > 0;

    protected internal override void OnCopied(Component original, CopyMap map)
    {
        var source = (ParticleSystem)original;
        if (source.maxParticles != maxParticles) maxParticles = source.maxParticles;
        randomSeed = source.randomSeed;
        _bursts.AddRange(source._bursts);
    }

    public void AddBurst(float atTime, int count) => _bursts.Add(new ParticleBurst(atTime, count));
    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts a cycle from its beginning unless the system is already playing.</summary>
    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        isEmitting = true;
        RestartCycle();
    }

    /// <summary>Stops emission; live particles finish their lives unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        isEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        var local = simulationSpace == ParticleSimulationSpace.Local;
        var origin = local ? Vector3.Zero : transform.position;
        var rotation = local ? shapeRotation : transform.rotation * shapeRotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) _particles[_count++] = NewParticle(origin, rotation);
    }

    /// <summary>Copies the live particles into the buffer, as many as fit; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        var n = Math.Min(_count, destination.Length);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    public int GetParticles(Particle[] destination) => GetParticles(destination.AsSpan());

    /// <summary>Replaces the live particles with the given ones (as many as the system holds).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        var n = Math.Min(particles.Length, _particles.Length);
        particles[..n].CopyTo(_particles);
        _count = n;
    }

    public void SetParticles(Particle[] particles, int size) => SetParticles(particles.AsSpan(0, Math.Min(size, particles.Length)));

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        Age(deltaTime);
        if (isEmitting) EmitOverTime(deltaTime);
        if (!isEmitting && _count == 0) isPlaying = false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void Update() => Simulate(Time.deltaTime);

    private void RestartCycle()
    {
        time = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
    }

    private void Age(float deltaTime)
    {
        var fall = new Vector3(0f, -Gravity * gravityModifier * deltaTime, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local) fall = Vector3.Transform(fall, Quaternion.Inverse(transform.rotation));
        var keep = damping > 0f ? MathF.Max(0f, 1f - damping * deltaTime) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= deltaTime;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + fall) * keep;
            p.position += p.velocity * deltaTime;
            i++;
        }
    }

    private void EmitOverTime(float deltaTime)
    {
        var remaining = deltaTime;
        while (remaining > 0f && isEmitting)
        {
            var untilEnd = duration - time;
            var step = Math.Min(remaining, Math.Max(untilEnd, 0f));
            time += step;
            remaining -= step;
            _emitDebt += rateOverTime * step;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].time <= time) Emit(_bursts[_nextBurst++].count);
            if (time < duration) break;
            if (looping && duration > 0f) RestartCycle();
            else isEmitting = false;
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, direction;
        if (shape == ParticleShape.Cone)
        {
            var spin = _random.Range(0f, 2f * MathF.PI);
            var tilt = _random.Range(0f, coneAngle) * Mathf.Deg2Rad;
            var (sinSpin, cosSpin) = MathF.SinCos(spin);
            direction = Vector3.Transform(new Vector3(MathF.Sin(tilt) * cosSpin, MathF.Sin(tilt) * sinSpin, MathF.Cos(tilt)), rotation);
            offset = Vector3.Transform(new Vector3(cosSpin, sinSpin, 0f) * (shapeRadius * MathF.Sqrt(_random.value)), rotation);
        }
        else
        {
            direction = _random.OnUnitSphere();
            offset = direction * (shapeRadius * MathF.Cbrt(_random.value));
        }
        var lifetime = Math.Max(0.001f, startLifetime.Pick(_random));
        return new Particle
        {
            position = origin + offset,
            velocity = direction * startSpeed.Pick(_random),
            startLifetime = lifetime,
            remainingLifetime = lifetime,
            startSize = startSize.Pick(_random),
            startColor = startColor,
        };
    }
}
