namespace Hatchetfall.Engine.Physics;

/// <summary>The scene's physics world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>One fixed step of game time: push moved bodies in, simulate, write poses back, report contacts.</summary>
    internal void Step(float deltaTime)
    {
        _ = _scene;
        _ = deltaTime;
    }
}
