namespace Hatchetfall.Game.Enemies;

/// <summary>
/// An enemy that a thrown axe can hit. The axe calls <see cref="HitEffect"/> with its own position,
/// the tag and object of the part it struck, whether it shatters what it kills, and its flight direction.
/// </summary>
public interface IBulletHittable
{
    /// <summary>Whether the enemy has been killed.</summary>
    bool dead { get; }

    void HitEffect(Vector3 transformPosition, string gameObjectTag, GameObject otherGameObject, bool useExploder, Vector3 bulletForward);
}
