using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.World;

/// <summary>
/// A water surface: whatever touches it, by a collision or by entering its trigger, restarts the one
/// splash effect at the place of the object that touched it. Several touches in one frame leave the
/// splash at the last one, and are heard as one.
/// </summary>
public sealed class Ocean : Component
{
    public ParticleSystem? splashParticle;
    private int _heardFrame = -1;

    protected override void OnCollisionEnter(Collision collision) => Splash(collision.gameObject.transform.position);

    protected override void OnTriggerEnter(Collider other) => Splash(other.gameObject.transform.position);

    private void Splash(Vector3 position)
    {
        if (splashParticle == null) return;
        splashParticle.transform.position = position;
        splashParticle.Stop();
        splashParticle.Play();
        // A body falling in touches with many parts at once: one splash is heard for them all.
        if (_heardFrame == Time.frameCount) return;
        _heardFrame = Time.frameCount;
        Audio.Play(SoundNames.Splash);
    }
}
