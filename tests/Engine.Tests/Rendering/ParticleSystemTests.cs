/*
 * Checks how a particle system emits, ages, stops and hands out its particles, by advancing a
 * scene frame by frame. Most tests start from Burst, which builds a fresh scene and a stopped
 * system with one burst; the test then adjusts settings, calls Play and ticks before it reads any
 * particles. No state is shared between tests, and the expected counts follow from how many frames
 * of a sixtieth of a second have passed.
 */
using System.Numerics;
using Hatchetfall.Engine.Effects;

namespace Hatchetfall.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Stopping with clear comes first, so the settings are made on an idle, empty system. With the
    /// rate at zero and looping off, the burst at time 0 is the only source of particles, which is
    /// what makes exact counts possible.
    /// </summary>
    private static (Engine.Scene scene, ParticleSystem system) Burst(int count, float lifetime = 1f)
    {
        var scene = new Engine.Scene();
        var system = scene.CreateGameObject("fx").AddComponent<ParticleSystem>();
        system.Stop(clear: true);
        system.rateOverTime = 0f;
        system.looping = false;
        system.duration = 0.5f;
        system.startLifetime = lifetime;
        system.AddBurst(0f, count);
        return (scene, system);
    }

    [Fact]
    public void ABurstEmitsItsCountAndParticlesDieAfterTheirLifetime()
    {
        var (scene, system) = Burst(12, lifetime: 0.5f);
        system.Play();
        scene.Tick(Frame);
        Assert.Equal(12, system.particleCount);
        Assert.True(system.isPlaying);
        // With the tick above this makes 41 frames, about 0.68 s, which is past both the 0.5 s
        // lifetime and the 0.5 s duration, so particles and cycle have both ended.
        for (var i = 0; i < 40; i++) scene.Tick(Frame);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void PlayingAgainWhilePlayingDoesNotRestartTheCycle()
    {
        var (scene, system) = Burst(5, lifetime: 2f);
        for (var i = 0; i < 10; i++)
        {
            // A restart would fire the burst at time 0 again and push the count above 5. The 2 s
            // lifetime outlasts these ten frames, so no death can hide that.
            system.Play();
            scene.Tick(Frame);
        }
        Assert.Equal(5, system.particleCount);
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesFinish()
    {
        var scene = new Engine.Scene();
        var system = scene.CreateGameObject("fx").AddComponent<ParticleSystem>();
        system.rateOverTime = 60f;
        system.startLifetime = 0.5f;
        // Play is not called here; the system starts by itself. At 60 particles a second, ten
        // frames give roughly ten.
        for (var i = 0; i < 10; i++) scene.Tick(Frame);
        var live = system.particleCount;
        Assert.True(live > 0);
        system.Stop();
        scene.Tick(Frame);
        Assert.False(system.isEmitting);
        // The upper bound shows that nothing was emitted after Stop, the lower one that Stop
        // without clear keeps live particles.
        Assert.InRange(system.particleCount, 1, live);
        for (var i = 0; i < 40; i++) scene.Tick(Frame);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void LiveParticlesCanBeReadMovedAndWrittenBack()
    {
        var (scene, system) = Burst(3);
        system.gravityModifier = 0f;
        system.startSpeed = 0f;
        system.Play();
        scene.Tick(Frame);
        var buffer = new Particle[8];
        var pull = new Vector3(0f, 1f, 0f);

        var n = system.GetParticles(buffer);
        Assert.Equal(3, n);
        // Moves each entry halfway to the pull point: x goes from 8 to 8 + (0 - 8) * 0.5 = 4,
        // which is the distance of 4 checked below.
        for (var i = 0; i < buffer.Length; i++) buffer[i].position = new Vector3(8f, 1f, 0f) + (pull - new Vector3(8f, 1f, 0f)) * 0.5f;
        // Passing n keeps the five unused entries, which the loop also moved, out of the system.
        system.SetParticles(buffer, n);

        Assert.Equal(3, system.particleCount);
        var check = new Particle[3];
        system.GetParticles(check.AsSpan());
        Assert.All(check, p => Assert.Equal(4f, Vector3.Distance(p.position, pull), 4));
    }

    [Fact]
    public void ASmallBufferGetsAsManyParticlesAsFit()
    {
        var (scene, system) = Burst(10);
        system.Play();
        scene.Tick(Frame);
        Assert.Equal(4, system.GetParticles(new Particle[4]));
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector3 FirstPosition()
        {
            var (scene, system) = Burst(4);
            // The seed is set before Play so that it governs the burst. The last of the four
            // particles is compared, so the draws for the earlier ones have to repeat as well.
            system.randomSeed = 7;
            system.Play();
            scene.Tick(Frame);
            var buffer = new Particle[4];
            system.GetParticles(buffer);
            return buffer[3].position;
        }

        Assert.Equal(FirstPosition(), FirstPosition());
    }

    [Fact]
    public void ASystemThatKeepsItsParticlesInItsOwnSpaceCarriesThemAlongAndEmitsAlongItsTurnedShape()
    {
        var (scene, system) = Burst(8, lifetime: 5f);
        system.simulationSpace = ParticleSimulationSpace.Local;
        system.shape = ParticleShape.Cone;
        system.coneAngle = 0f;
        // With no cone angle and no radius, the particles leave from a single point along one
        // axis, which the rotation below turns straight up.
        system.shapeRadius = 0f;
        system.startSpeed = 2f;
        system.shapeRotation = Rotation.Euler(-90f, 0f, 0f);
        system.transform.position = new Vector3(5f, 0f, 0f);
        system.Play();
        scene.Tick(Frame);
        scene.Tick(Frame);

        var particles = new Particle[8];
        system.GetParticles(particles);
        Assert.True(particles[0].position.Y > 0f && MathF.Abs(particles[0].position.X) < 1e-4f, $"emitted at {particles[0].position}, not straight up from the system");
        // The stored position is in the system's own space, so X stays near 0 although the system
        // stands at x = 5. The same value is transformed again after the move, without a tick, so
        // only the matrix can account for the difference.
        var before = Vector3.Transform(particles[0].position, system.simulationToWorld);

        system.transform.position = new Vector3(5f, 0f, -10f);
        var after = Vector3.Transform(particles[0].position, system.simulationToWorld);

        Assert.Equal(before + new Vector3(0f, 0f, -10f), after);
    }
}
