using System.Numerics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;

    /// <summary>Seconds left; a particle at 0 or below is removed on the next simulation step.</summary>
    public float remainingLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? Mathf.Clamp01(1f - remainingLifetime / startLifetime) : 1f;
}
