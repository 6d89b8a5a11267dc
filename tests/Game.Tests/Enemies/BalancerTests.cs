/*
 * Checks that a balancer takes its body's position on each scene tick while keeping the rotation
 * it was given.
 */
namespace Hatchetfall.Game.Tests.Enemies;

public class BalancerTests
{
    [Fact]
    public void FollowsTheBodysPositionEveryFrameAndKeepsItsOwnRotation()
    {
        var scene = new Scene();
        var body = scene.CreateGameObject("Body").transform;
        var balancer = scene.CreateGameObject("Balancer").AddComponent<Balancer>();
        balancer.body = body;
        var turned = Rotation.Euler(0f, 40f, 0f);
        balancer.transform.rotation = turned;

        // The body is pitched here as well as moved, so a balancer that also copied rotation would
        // lose its own 40 degree yaw.
        body.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(30f, 0f, 0f));
        scene.Tick(1f / 60f);
        Assert.Equal(new Vector3(1f, 2f, 3f), balancer.transform.position);
        body.position = new Vector3(-4f, 0.5f, 7f);
        scene.Tick(1f / 60f);
        Assert.Equal(new Vector3(-4f, 0.5f, 7f), balancer.transform.position);
        Assert.Equal(turned, balancer.transform.rotation);
    }
}
