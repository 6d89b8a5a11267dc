namespace Hatchetfall.Engine.Effects;

/// <summary>Where a particle system keeps its particles: in the world, or relative to its own transform.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Positions are world points; particles stay where they are when the system moves.</summary>
    World,

    /// <summary>Positions are points of the system's own transform; particles move with the system.</summary>
    Local,
}
