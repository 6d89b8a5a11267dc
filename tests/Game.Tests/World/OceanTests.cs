/*
 * Checks that the Ocean component throws up a splash where something enters its water. Water
 * builds a trigger box with the splash system attached, and Body adds a small sphere that starts
 * above it. The tests lower the spheres by setting their positions, tick twice, and then read the
 * place, the particles and the sound of the one splash system that all touches share.
 */
using Hatchetfall.Engine.Physics;
using Hatchetfall.Game.Audio;
using Hatchetfall.Game.Content.Templates;

namespace Hatchetfall.Game.Tests.World;

public class OceanTests
{
    private static (Scene scene, ParticleSystem splash) Water()
    {
        var scene = new Scene(seed: 5);
        var water = scene.CreateGameObject("Water");
        // With a height of 0.4 around y = -0.5, the water reaches from -0.7 to -0.3.
        water.transform.position = new Vector3(0f, -0.5f, 0f);
        var trigger = water.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(40f, 0.4f, 40f);
        var splash = SplashTemplate.Build(scene, scene.CreateGameObject("Splashes").transform);
        water.AddComponent<Ocean>().splashParticle = splash;
        scene.Tick(1f / 60f);
        return (scene, splash);
    }

    private static GameObject Body(Scene scene, Vector3 position)
    {
        var body = scene.CreateGameObject("Body");
        body.transform.position = position;
        body.AddComponent<SphereCollider>().radius = 0.2f;
        // Kinematic, so the sphere stays where a test puts it. At y = 2 it is clear of the water;
        // at -0.4 its radius of 0.2 takes it across the surface at -0.3.
        body.AddComponent<Rigidbody>().isKinematic = true;
        return body;
    }

    [Fact]
    public void SomethingThatTouchesTheWaterThrowsUpASplashWhereItTouched()
    {
        var (scene, splash) = Water();
        var body = Body(scene, new Vector3(3f, 2f, -6f));
        scene.Tick(1f / 60f);
        // A body that is merely above the water must not cause a splash.
        Assert.Equal(0, splash.particleCount);

        body.transform.position = new Vector3(3f, -0.4f, -6f);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);

        Assert.Equal(new Vector3(3f, -0.4f, -6f), splash.transform.position);
        Assert.True(splash.particleCount >= SplashTemplate.Drops / 2, $"{splash.particleCount} drops");
    }

    [Fact]
    public void TwoTouchesInOneFrameSplashAtTheLaterOne()
    {
        var (scene, splash) = Water();
        var first = Body(scene, new Vector3(-5f, 2f, 0f));
        var second = Body(scene, new Vector3(6f, 2f, 2f));
        scene.Tick(1f / 60f);

        first.transform.position = new Vector3(-5f, -0.4f, 0f);
        second.transform.position = new Vector3(6f, -0.4f, 2f);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);

        Assert.Equal(second.transform.position, splash.transform.position);
        Assert.Equal(1, scene.Audio.PlayCount(SoundNames.Splash));
        var drops = new Particle[splash.maxParticles];
        var count = splash.GetParticles(drops);
        // Exactly one burst, with every drop within 1 m of the second body, so the first touch of
        // the frame left no drops or sound of its own.
        Assert.Equal(SplashTemplate.Drops, count);
        for (var i = 0; i < count; i++) Assert.True(Vector3.Distance(drops[i].position, second.transform.position) < 1f, $"a drop at {drops[i].position}");
    }

    [Fact]
    public void ALaterTouchRestartsTheSplashAtItsPlaceWhileTheFirstSprayStillFalls()
    {
        var (scene, splash) = Water();
        var first = Body(scene, new Vector3(-5f, 2f, 0f));
        var second = Body(scene, new Vector3(6f, 2f, 2f));
        scene.Tick(1f / 60f);
        first.transform.position = new Vector3(-5f, -0.4f, 0f);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);

        second.transform.position = new Vector3(6f, -0.4f, 2f);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);

        // Restarting must not clear the drops in the air, so both full bursts are alive together.
        Assert.Equal(2 * SplashTemplate.Drops, splash.particleCount);
    }
}
