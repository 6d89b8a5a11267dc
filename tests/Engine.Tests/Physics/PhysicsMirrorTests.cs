using System.Numerics;
using Hatchetfall.Engine.Physics;
using static Hatchetfall.Engine.Tests.Physics.PhysicsFixture;

namespace Hatchetfall.Engine.Tests.Physics;

public class PhysicsMirrorTests
{
    /// <summary>
    /// The bare world holds what the world holds: a crate asleep on the ground is copied asleep (a limb's sweep may
    /// meet it in either world), and wakes in the copy when it wakes in the world; a body parked away is not copied.
    /// </summary>
    [Fact]
    public void TheBareCopyHoldsSleepingBodiesAsleepAndLeavesParkedOnesOut()
    {
        var scene = NewScene();
        Ground(scene);
        var crate = Sphere(scene, new Vector3(0f, 0.5f, 0f), 0.5f, name: "Crate");
        var parked = Sphere(scene, new Vector3(3f, 0.5f, 0f), 0.5f, name: "Parked");
        Run(scene, 3f);
        parked.gameObject.SetActive(false);
        scene.Tick(0.02f);
        Assert.True(crate.IsSleeping(), "the crate never fell asleep");

        using var bare = new PhysicsMirror(scene.Physics);
        var copy = bare.CopyOf(crate.actor!.body!);
        Assert.NotNull(copy);
        for (var step = 0; step < 2; step++)
        {
            bare.Sync();
            bare.Step(0.02f);
        }
        Assert.False(copy.IsActive);
        Assert.Equal(2, bare.bodyCount);

        crate.velocity = new Vector3(1f, 0f, 0f);
        scene.Tick(0.02f);
        bare.Sync();
        bare.Step(0.02f);
        Assert.True(copy.IsActive);
        Assert.True(copy.Velocity.X > 0.5f, $"the copy moves at {copy.Velocity}");
    }
}
