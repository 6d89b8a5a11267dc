/*
 * Checks that maxAngularVelocity caps a body's spin whether a torque or an impact causes it, and
 * that the cap survives sleep and deactivation. The impact tests throw a light, tall box at the
 * ground and record the highest spin seen after any step, since a breach could last a single step
 * and be gone by the end. The scenes are stepped once or more before the body is pushed or thrown.
 */
using System.Numerics;
using Hatchetfall.Engine.Physics;

namespace Hatchetfall.Engine.Tests.Physics;

public class SpinLimitTests
{
    [Theory]
    [InlineData(float.PositiveInfinity, 1400f)]
    [InlineData(20f, 20f)]
    [InlineData(0f, 0f)]
    public void ATorqueSpinsABodyNoFasterThanItsLimitAboutTheSameAxis(float limit, float expected)
    {
        var scene = PhysicsFixture.NewScene();
        var body = PhysicsFixture.Box(scene, new Vector3(0f, 5f, 0f), new Vector3(0.1f, 0.4f, 0.1f));
        body.useGravity = false;
        body.maxAngularVelocity = limit;
        scene.Tick(0.02f);

        // The spin is read back with no step in between, so the torque must act at once.
        // Unlimited, 1000 over 0.02 s gives 20; a 0.1 by 0.4 by 0.1 box of mass 1 has an inertia
        // of about 0.0142 about X, hence about 1412, within 5% of 1400.
        body.AddTorque(new Vector3(1000f, 0f, 0f));

        var spin = body.angularVelocity;
        Assert.Equal(expected, spin.Length(), expected * 0.05f + 1e-3f);
        // A zero limit leaves no direction to compare, and normalising a zero vector gives NaN.
        // For the others, X near 1 shows that the cap shortens the spin without turning its axis.
        if (expected > 0f) Assert.True(Vector3.Normalize(spin).X > 0.999f);
    }

    [Fact]
    public void AContactCannotSpinABodyPastItsLimit()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Ground(scene);
        var body = PhysicsFixture.Box(scene, new Vector3(0f, 2f, 0f), new Vector3(0.1f, 0.6f, 0.1f), mass: 0.1f);
        body.maxAngularVelocity = 3f;
        scene.Tick(0.02f);
        body.velocity = new Vector3(20f, -30f, 0f);

        var fastest = 0f;
        for (var i = 0; i < 40; i++)
        {
            scene.Tick(0.02f);
            fastest = MathF.Max(fastest, body.angularVelocity.Length());
        }

        Assert.True(fastest <= 3.001f, $"spun at {fastest} rad/s");
    }

    /// <summary>
    /// What happens to the body between setting the limit and the impact. SleptAndWoken has no case
    /// in the switch below, because the sleep that precedes it is already the whole history.
    /// </summary>
    public enum LimitHistory { SleptAndWoken, AwayAndBack, SetWhileAway, Lifted }

    [Theory]
    [InlineData(LimitHistory.SleptAndWoken)]
    [InlineData(LimitHistory.AwayAndBack)]
    [InlineData(LimitHistory.SetWhileAway)]
    [InlineData(LimitHistory.Lifted)]
    public void ALimitHoldsThroughSleepAndAbsenceUntilLifted(LimitHistory history)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Ground(scene);
        var body = PhysicsFixture.Box(scene, new Vector3(0f, 2f, 0f), new Vector3(0.1f, 0.6f, 0.1f), mass: 0.1f);
        // Without gravity the box hangs still in the air, so it can fall asleep before it has
        // touched anything.
        body.useGravity = false;
        // SetWhileAway keeps the unlimited default here, so its limit is first set while the
        // object is inactive and has to be in force once it returns.
        if (history != LimitHistory.SetWhileAway) body.maxAngularVelocity = 3f;
        PhysicsFixture.Run(scene, 2f);
        Assert.True(body.IsSleeping(), "the box comes to rest in the air and sleeps");
        switch (history)
        {
            case LimitHistory.AwayAndBack:
                body.gameObject.SetActive(false);
                scene.Tick(0.02f);
                body.gameObject.SetActive(true);
                break;
            case LimitHistory.SetWhileAway:
                body.gameObject.SetActive(false);
                scene.Tick(0.02f);
                body.maxAngularVelocity = 3f;
                body.gameObject.SetActive(true);
                break;
            case LimitHistory.Lifted:
                body.maxAngularVelocity = float.PositiveInfinity;
                break;
        }
        body.useGravity = true;
        body.velocity = new Vector3(20f, -30f, 0f);

        var fastest = 0f;
        for (var i = 0; i < 40; i++)
        {
            scene.Tick(0.02f);
            fastest = MathF.Max(fastest, body.angularVelocity.Length());
        }

        // Lifted is the control: the same throw must exceed 3.5 without a limit, which shows that
        // the other cases stay under 3 because of the limit and not because the impact is too
        // weak.
        if (history == LimitHistory.Lifted) Assert.True(fastest > 3.5f, $"spun at only {fastest} rad/s");
        else Assert.True(fastest <= 3.001f, $"spun at {fastest} rad/s");
    }

    [Fact]
    public void ANegativeOrUndefinedLimitIsRefused()
    {
        var scene = PhysicsFixture.NewScene();
        var body = PhysicsFixture.Box(scene, Vector3.Zero, Vector3.One);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.maxAngularVelocity = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.maxAngularVelocity = float.NaN);
        // A refused value must leave the previous one in place, here the default of no limit.
        Assert.True(float.IsPositiveInfinity(body.maxAngularVelocity));
    }
}
