namespace Hatchetfall.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>The hand's throwing state.</summary>
    public const string ShootState = "Shoot";

    /// <summary>Depth in front of the camera of a throw that points at nothing.</summary>
    public const float MissDepth = 10f;

    /// <summary>
    /// What the aiming ray meets: every layer but "Ignore Raycast" and the thrown axes' own layer. The
    /// axe of this very throw already waits at the hand, right in front of the camera; a ray through
    /// it would aim the throw at the axe itself and send it back into the player's face.
    /// </summary>
    private const int AimMask = ~(Layers.IgnoreRaycastMask | Layers.AxeMask);


    private void HandleShootingInput()
    {
        if (Input.GetMouseButtonDown(0) && !continuousShot)
        {
            Shoot();
            return;
        }
        if (Input.GetMouseButton(0) && continuousShot && Time.time > nextShootTime)
        {
            Shoot();
            nextShootTime = Time.time + shootInterval * Time.timeScale;
            lastShootTime = Time.time;
        }
    }

    /// <summary>
    /// Throws one axe at the point under the touch: swings the hand, hides the axe in hand for one
    /// shot interval, and launches a projectile from the gun's shoot position.
    /// </summary>
    public void Shoot()
    {
        handAnimator.Play(ShootState);
        axeModelsRoot.SetActive(false);
        Invoke(nameof(EnableAxeModels), shootInterval);
        var projectile = Pools.Take(currentGun.bulletPrefab.name, currentGun.shootPositionTransform.position, Quaternion.Identity)!;
        var target = AimPoint();
        projectile.transform.position = currentGun.shootPositionTransform.position;
        var bullet = projectile.GetComponent<Bullet>()!;
        if (usePhysicBullet) bullet.Shoot(target);
        else bullet.target = target;
        CountThrow();
    }

    private void CountThrow()
    {
        GameStatistics.Of(scene).throws++;
        Audio.Play(SoundNames.Throw);
        Audio.Play(SoundNames.Spin);
    }

    /// <summary>The point under the touch: the first surface the camera's ray meets, or the point at <see cref="MissDepth"/> in front of the camera.</summary>
    private Vector3 AimPoint()
    {
        var camera = scene.mainCamera!;
        var pointer = Input.mousePosition;
        var ray = camera.ScreenPointToRay(pointer);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, AimMask))
        {
            Debug.Log(hit.collider.gameObject.name);
            return hit.point;
        }
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, MissDepth));
    }
}
