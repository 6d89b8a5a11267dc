namespace Hatchetfall.Game.World;

/// <summary>A hostage held by guards. For now it only notes a hit; its reactions come with its own rules.</summary>
public sealed class Hostage : Component
{
    public bool isHappy;
    public bool cry;
    public bool targetMe;

    public void BulletHit() => Debug.Log("Bullet Hit");
}
