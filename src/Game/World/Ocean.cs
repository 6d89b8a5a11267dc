using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.World;

/// <summary>
/// A water surface: whatever touches it, by a collision or by entering its trigger, restarts the one
/// splash effect at the place of the object that touched it. Several touches in one frame leave the
/// splash at the last one.
/// </summary>
public sealed class Ocean : Component
{
    public ParticleSystem? splashParticle;

    protected override void OnCollisionEnter(Collision collision) => Splash(collision.gameObject.transform.position);

    protected override void OnTriggerEnter(Collider other) => Splash(other.gameObject.transform.position);

    private void Splash(Vector3 position)
    {
        if (splashParticle == null) return;
        splashParticle.transform.position = position;
        splashParticle.Stop();
        splashParticle.Play();
    }
}
