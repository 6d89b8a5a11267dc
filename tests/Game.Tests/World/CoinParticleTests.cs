/*
 * Checks how CoinParticle draws the particles of its system towards a point one metre above it.
 * SystemWithPull builds a bare system in which nothing else moves the particles, and the tests
 * place their own with SetParticles, tick the scene and read them back. The last test instead
 * takes the game's real coin burst from the pool and uses Farthest to compare its spread before
 * and after the pull sets in.
 */
using Hatchetfall.Game.Content.Templates;
using Hatchetfall.Game.Tests.Fixtures;

namespace Hatchetfall.Game.Tests.World;

public class CoinParticleTests
{
    private static (Scene scene, ParticleSystem system) SystemWithPull(Vector3 position, ParticleSimulationSpace space, int maxParticles = 16)
    {
        var scene = new Scene(seed: 3);
        var host = scene.CreateGameObject("Coins");
        host.transform.position = position;
        var system = host.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.simulationSpace = space;
        system.maxParticles = maxParticles;
        // Without gravity or start speed, only the pull can change a particle's position, so exact
        // distances can be asserted.
        system.gravityModifier = 0f;
        system.startSpeed = 0f;
        system.startLifetime = 100f;
        host.AddComponent<CoinParticle>();
        return (scene, system);
    }

    /// <summary>
    /// A lifetime of 100 s outlasts the test runs, so no particle expires before it is read back.
    /// </summary>
    private static Particle At(Vector3 position) => new() { position = position, startLifetime = 100f, remainingLifetime = 100f, startSize = 0.1f };

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void EachFrameAParticleCoversHalfItsWayToThePointWhateverTheFrameTime(float frameTime)
    {
        var (scene, system) = SystemWithPull(Vector3.Zero, ParticleSimulationSpace.World);
        scene.Tick(frameTime);
        // Starts 8 m from the pull point at (0, 1, 0), so the distance must go 8, 4, 2 over two
        // ticks, at 30 as at 144 frames a second.
        system.SetParticles([At(new Vector3(8f, 1f, 0f))]);
        var buffer = new Particle[1];

        scene.Tick(frameTime);
        system.GetParticles(buffer);
        Assert.Equal(4f, Vector3.Distance(buffer[0].position, CoinParticle.PullPoint), 4);

        scene.Tick(frameTime);
        system.GetParticles(buffer);
        Assert.Equal(2f, Vector3.Distance(buffer[0].position, CoinParticle.PullPoint), 4);
    }

    [Fact]
    public void TheCoinsOfASystemThatKeepsThemInItsOwnSpaceConvergeAMetreAboveIt()
    {
        var (scene, system) = SystemWithPull(new Vector3(10f, 0f, -4f), ParticleSimulationSpace.Local);
        scene.Tick(1f / 60f);
        system.SetParticles([At(new Vector3(0f, 9f, 0f)), At(new Vector3(-3f, 1f, 4f))]);

        // The coins start 8 m and 5 m from their goal. Halved 30 times, both distances fall far
        // below the 1 mm allowed.
        for (var i = 0; i < 30; i++) scene.Tick(1f / 60f);

        var buffer = new Particle[2];
        Assert.Equal(2, system.GetParticles(buffer));
        var above = new Vector3(10f, 1f, -4f);
        // Positions in a local system are relative to it and must be brought into world space
        // before they are compared.
        Assert.All(buffer, p => Assert.True(Vector3.Distance(Vector3.Transform(p.position, system.simulationToWorld), above) < 1e-3f));
    }

    [Fact]
    public void EveryLiveParticleIsPulledUpToTheSystemsMost()
    {
        var (scene, system) = SystemWithPull(Vector3.Zero, ParticleSimulationSpace.World, maxParticles: 600);
        scene.Tick(1f / 60f);
        var start = new Particle[600];
        // Each X must go from 4 to 2 in one tick. A pull that handled fewer than the 600 particles
        // would leave the last ones at 4.
        for (var i = 0; i < start.Length; i++) start[i] = At(new Vector3(4f, 1f, i * 0.01f));
        system.SetParticles(start);

        scene.Tick(1f / 60f);

        var after = new Particle[600];
        Assert.Equal(600, system.GetParticles(after));
        for (var i = 0; i < after.Length; i++) Assert.Equal(2f, after[i].position.X, 4);
    }

    [Fact]
    public void TheCoinsOfABrokenBoxBurstOutThenGatherAMetreAboveIt()
    {
        using var game = ThrowFixture.Create();
        var box = new Vector3(2f, 0.45f, 6f);
        var burst = game.scene.Pools.Take(PoolNames.CoinBurst, box, Quaternion.Identity)!.GetComponent<ParticleSystem>()!;
        var coins = new Particle[burst.maxParticles];

        // Stops two frames short of the pull, when the coins are still flying apart. The next 12
        // frames include about ten of pulling.
        game.Frames((int)(CoinBurst.PullDelay * 60f) - 2);
        var spread = Farthest(burst, coins, box + CoinParticle.PullPoint);
        game.Frames(12);
        var gathered = Farthest(burst, coins, box + CoinParticle.PullPoint);

        Assert.True(spread > 0.5f, $"the coins flew out {spread} m");
        Assert.True(gathered < 0.15f, $"the coins gathered within {gathered} m");
        Assert.Equal(EffectTemplates.BoxCoinsShown, burst.particleCount);
    }

    private static float Farthest(ParticleSystem system, Particle[] buffer, Vector3 worldPoint)
    {
        // A system without particles yields 0, which would pass as gathered, so the test also
        // checks the particle count.
        var farthest = 0f;
        var toWorld = system.simulationToWorld;
        for (var i = 0; i < system.GetParticles(buffer); i++) farthest = MathF.Max(farthest, Vector3.Distance(Vector3.Transform(buffer[i].position, toWorld), worldPoint));
        return farthest;
    }
}
