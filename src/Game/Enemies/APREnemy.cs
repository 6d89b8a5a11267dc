namespace Hatchetfall.Game.Enemies;

/// <summary>
/// A heavier, boss-capable enemy. For now it stands where the level puts it and only notes hits;
/// its body and its rules come with their own work.
/// </summary>
public sealed class APREnemy : Component, IBulletHittable
{
    public bool isBoss;
    public bool isDead;
    public bool explodeKill;
    public bool explosiveKillOnHeadshot;
    public bool explodeChestKill;
    public int health;
    public int defaultHealth = 3;

    public void HitEffect(Vector3 transformPosition, string gameObjectTag, GameObject otherGameObject, bool useExploder, Vector3 bulletForward)
    {
        _ = transformPosition;
        _ = otherGameObject;
        _ = useExploder;
        _ = bulletForward;
        Debug.Log($"Heavy enemy hit on {gameObjectTag}");
    }
}
