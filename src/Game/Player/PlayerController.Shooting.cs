namespace Hatchetfall.Game.Player;

public sealed partial class PlayerController
{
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

    public void Shoot()
    {
        // TODO(throw): animation, projectile hand-out and aiming.
    }
}
