namespace Hatchetfall.Game.Enemies;

/// <summary>An ordinary enemy of a level: a humanoid ragdoll that walks to its target and reacts to hits.</summary>
public sealed class RagdollEnemy : Component
{
    public int health = 4;
    public bool isDead;

    /// <summary>Called by the level right after the enemy is taken from its pool; the enemy keeps its state.</summary>
    public void OnSpawn() { }

    /// <summary>One projectile hit on the part <paramref name="otherGameObject"/> tagged <paramref name="gameObjectTag"/>.</summary>
    public void HitEffect(Vector3 transformPosition, string gameObjectTag, GameObject otherGameObject, bool useExploder, Vector3 transformForward)
    {
        _ = transformPosition;
        _ = gameObjectTag;
        _ = otherGameObject;
        _ = useExploder;
        _ = transformForward;
        health--;
    }
}
