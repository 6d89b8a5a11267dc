namespace Hatchetfall.Game.Player;

/// <summary>Names the projectile template (its name is the projectile pool's) and the point projectiles leave from.</summary>
public sealed class Gun : Component
{
    public GameObject bulletPrefab = null!;
    public Transform shootPositionTransform = null!;
}
