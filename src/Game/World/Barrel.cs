namespace Hatchetfall.Game.World;

/// <summary>An explosive barrel of a level. For now it only notes the hit; the blast comes with its own rules.</summary>
public sealed class Barrel : Component
{
    public void Explode() => Debug.Log($"Barrel {name} hit");
}
