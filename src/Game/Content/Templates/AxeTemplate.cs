using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Game.Content.Templates;

/// <summary>
/// The thrown axe: an inactive template whose name is the projectile pool's, and that pool. Each axe
/// carries one model per axe index (the same looks as in the hand), a solid collider on the "Axe"
/// layer on a child "Blade" (tagged like the axe), a rigid body with continuous collision, a trail,
/// and returns to its pool after a while.
/// </summary>
public static class AxeTemplate
{
    public const string Name = "Axe";

    /// <summary>Mass of a thrown axe: the one push of a throw sends it off at about 28 m/s.</summary>
    public const float Mass = 0.7f;

    /// <summary>Fastest spin of a thrown axe, radians per second: about three turns a second.</summary>
    public const float MaxSpin = 20f;

    /// <summary>Seconds from a throw until the axe goes back to its pool.</summary>
    public const float Lifetime = 3f;

    /// <summary>
    /// Axes built with the scene: those in the air when the player throws at the shot cadence (one every
    /// 0.3 s of real time) through a kill's slow motion. An axe lives 3 game seconds, which is about 4.6 real
    /// seconds while the time scale climbs back from 0.1, so up to 17 are out at once; one more covers
    /// frame timing. Faster tapping, or kills in a row that hold the slow motion, still grow the pool.
    /// </summary>
    public const int PoolSize = 18;

    /// <summary>Registers the projectile pool and returns the template object the gun names.</summary>
    public static GameObject Register(Scene scene)
    {
        var template = scene.CreateGameObject(Name);
        template.SetActive(false);
        // Axes thrown one after another at the same target fly the same line; a slow one thrown in the
        // slow motion of a kill would be knocked off it by the next, and fly on anywhere.
        scene.Physics.IgnoreLayerCollision(Layers.AxeNumber, Layers.AxeNumber);
        scene.Pools.Register(Name, Build, PoolSize);
        return template;
    }

    private static void Build(GameObject axe)
    {
        var scene = axe.scene;
        axe.tag = Tags.Bullet;
        axe.layer = Layers.AxeNumber;
        var body = axe.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.maxAngularVelocity = MaxSpin;
        // The solid part is a child of the pooled axe, so that whatever it touches can tell which axe it belongs to.
        var blade = scene.CreateGameObject("Blade", axe.transform);
        blade.tag = Tags.Bullet;
        blade.layer = Layers.AxeNumber;
        var collider = blade.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.28f, AxeModels.HandleLength, 0.28f);
        collider.center = new Vector3(0f, 0.02f, 0f);

        // The models turn their blades the way the hand holds them, so the tumbling blade shows in profile.
        var turned = scene.CreateGameObject("Models", axe.transform);
        turned.transform.localRotation = PlayerTemplate.BladeTurn;
        var models = new GameObject[AxeModels.Count];
        for (var i = 0; i < models.Length; i++) models[i] = AxeModels.Build(scene, turned.transform, i, new Vector3(0f, -AxeModels.MiddleAboveGrip, 0f));

        // The streak follows the head, so it traces the spin as well as the flight.
        var trailObject = scene.CreateGameObject("Trail", turned.transform);
        trailObject.transform.localPosition = new Vector3(0f, AxeModels.HeadHeight - AxeModels.MiddleAboveGrip, 0.1f);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.minVertexDistance = 0.05f;
        trail.startWidth = 0.03f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.6f);
        trail.endColor = new Color(1f, 0.95f, 0.8f, 0f);

        var bullet = axe.AddComponent<Bullet>();
        bullet.bulletObjects = models;
        bullet.stickOnHit = true;
        axe.AddComponent<ReturnObjectToPool>().returnAfterSec = Lifetime;
        axe.AddComponent<SpentAxeFade>().lifetime = Lifetime;
    }
}
