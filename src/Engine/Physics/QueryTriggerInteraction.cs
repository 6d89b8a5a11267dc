namespace Hatchetfall.Engine.Physics;

/// <summary>Whether a query counts trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.queriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Skip trigger colliders.</summary>
    Ignore,

    /// <summary>Count trigger colliders.</summary>
    Collide,
}
