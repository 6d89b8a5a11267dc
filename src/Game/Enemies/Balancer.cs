namespace Hatchetfall.Game.Enemies;

/// <summary>Keeps its own object at the world position of <see cref="body"/> every frame; its rotation is left alone.</summary>
public sealed class Balancer : Component
{
    public Transform body = null!;

    protected override void Update() => transform.position = body.position;
}
